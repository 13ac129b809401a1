using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Drags a level 5 tool, keeping the offset at which it was grabbed. One script, four kinds of tool:
/// one target (<see cref="rs"/>), several in turn (<see cref="issecondetool"/>), the sponge that rubs
/// stains away (<see cref="isthirdtool"/>) and the shower that rinses water spots (<see cref="isfourtool"/>).
/// </summary>
public sealed class objectmovescriptlvl5 : DragScript
{
    public const float StainReachDistance = 0.5f;
    public const int StainsNeeded = 4;
    public const int WaterNeeded = 10;

    public bool canmove;
    public Vector3 startpos;
    public bool isrightplace;
    public int currentsortinglayer;
    public bool doit;
    public receptionscript2? rs;
    public bool isfinal;
    public bool isnext;
    public bool isfirsttool;
    public bool issecondetool;
    public List<receptionscript2> rss = new();
    public int currentrss;
    public bool isthirdtool;
    public bool isfourtool;
    public int currentragwa;
    public int currentwater;

    protected override ref bool Holding => ref canmove;
    protected override ref bool MayDrag => ref doit;
    protected override ref int RestingOrder => ref currentsortinglayer;
    protected override ref Vector3 Start => ref startpos;

    managerlvl5? Manager => Find<managerlvl5>();

    public override void OnStart()
    {
        currentragwa = 0;
        currentwater = 0;
        currentrss = 0;
        isrightplace = false;
        base.OnStart();
    }

    protected override void Grabbed()
    {
        Sounds.Play(Runtime, "button");
        SetDriver(false);
        if (!isthirdtool && !isfourtool) Manager?.allowcurrenthand();
        if (isthirdtool)
        {
            Sounds.Play(Runtime, "16");
            SetLather(true);
        }
        if (isfourtool) SetSprite(Manager?.cleaner2);
    }

    protected override void Dropped()
    {
        if (isthirdtool)
        {
            Sounds.Stop(Runtime, "16");
            SetLather(false);
        }
        if (isfourtool) SetSprite(Manager?.cleaner1);
        Manager?.resethand();
        SetDriver(true);
    }

    public override void checkresult()
    {
        var m = Manager;
        if (issecondetool) PlaceInTurn(rss, currentrss, m);
        if (isthirdtool && gameObject.ChildCount > 4 && TakeFirst(rss, gameObject.GetChild(4).Position, StainReachDistance)) return;
        if (isfourtool && TakeFirst(rss, gameObject.Position, ReachDistance)) return;
        if (issecondetool || isthirdtool || isfourtool) return;

        if (rs == null || !Reached(rs.Owner, gameObject.Position, ReachDistance)) return;
        isrightplace = true;
        rs.isfinded = true;
        PlaceTool(m, isnext, isfinal, isfirsttool);
    }

    public override void OnFixedStep()
    {
        var m = Manager;
        if (isthirdtool && currentragwa > StainsNeeded - 1)
        {
            Sounds.Stop(Runtime, "16");
            doit = false;
            canmove = false;
            if (m?.water is { } w && !w.ActiveInHierarchy) w.SetActive(true);
            if (IsLatherShowing()) SetLather(false);
            gotostart();
        }
        if (isfourtool && currentwater > WaterNeeded - 1)
        {
            SetSprite(m?.cleaner2);
            doit = false;
            canmove = false;
            if (m?.water is { } w && w.ActiveInHierarchy) w.SetActive(false);
            gotostart();
        }
    }

    public void gotostart()
    {
        if (!GlideHome()) return;
        Manager?.allownexttool();
        Enabled = false;
    }

    // The sponge's lather and bubbles: its children 2 and 3.
    void SetLather(bool on)
    {
        if (gameObject.ChildCount > 2) gameObject.GetChild(2).SetActive(on);
        if (gameObject.ChildCount > 3) gameObject.GetChild(3).SetActive(on);
    }

    bool IsLatherShowing() =>
        (gameObject.ChildCount > 2 && gameObject.GetChild(2).ActiveInHierarchy)
        || (gameObject.ChildCount > 3 && gameObject.GetChild(3).ActiveInHierarchy);

    void SetSprite(SpriteAsset? sprite)
    {
        if (sprite != null && View is { } v) v.Sprite = sprite;
    }
}
