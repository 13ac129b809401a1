using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Drags a level 5 tool, keeping the offset at which it was grabbed. One script, four kinds of tool:
/// one target (<see cref="rs"/>), several in turn (<see cref="issecondetool"/>), the sponge that rubs
/// stains away (<see cref="isthirdtool"/>) and the shower that rinses water spots (<see cref="isfourtool"/>).
/// </summary>
public sealed class objectmovescriptlvl5 : ScriptComponent
{
    public const float ReachDistance = 0.7f;
    public const float StainReachDistance = 0.5f;
    public const int DragOrder = 80;
    public const int StainsNeeded = 4;
    public const int WaterNeeded = 10;
    public const float ReturnSpeed = 10f;

    HitShape? col;
    public bool canmove;
    public Vector3 startpos;
    public bool isrightplace;
    public int currentsortinglayer;
    Vector3 mousepos;
    Vector3 distancebtw;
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

    public override void OnStart()
    {
        currentragwa = 0;
        currentwater = 0;
        currentrss = 0;
        distancebtw = Vector3.Zero;
        mousepos = Vector3.Zero;
        currentsortinglayer = View?.SortingOrder ?? 0;
        startpos = gameObject.Position;
        isrightplace = false;
        canmove = false;
        col = gameObject.Get<HitShape>();
    }

    SpriteView? View => gameObject.Get<SpriteView>();
    AnimationDriver? Driver => gameObject.Get<AnimationDriver>();
    managerlvl5? Manager => Find<managerlvl5>();

    public override void OnFrame()
    {
        mousepos = PointerWorld();

        if (Pointer.Pressed && !canmove && doit && col != null && col.Contains(mousepos))
        {
            Sounds.Play(Runtime, "button");
            if (Driver is { } d) d.Enabled = false;
            if (!isthirdtool && !isfourtool) Manager?.allowcurrenthand();
            if (isthirdtool)
            {
                Sounds.Play(Runtime, "16");
                SetLather(true);
            }
            if (isfourtool) SetSprite(Manager?.cleaner2);
            canmove = true;
            if (View is { } v) v.SortingOrder = DragOrder;
            distancebtw = gameObject.Position - mousepos;
        }

        if (Pointer.Held && canmove && doit) checkresult();

        if (Pointer.Released && canmove && doit)
        {
            if (isthirdtool)
            {
                Sounds.Stop(Runtime, "16");
                SetLather(false);
            }
            if (isfourtool) SetSprite(Manager?.cleaner1);
            Manager?.resethand();
            if (Driver is { } d) d.Enabled = true;
            if (View is { } v) v.SortingOrder = currentsortinglayer;
            gameObject.Position = startpos;
            canmove = false;
            return;
        }

        if (canmove)
            gameObject.Position = new Vector3(mousepos.X + distancebtw.X, mousepos.Y + distancebtw.Y, distancebtw.Z);
    }

    public void checkresult()
    {
        var m = Manager;
        if (issecondetool && currentrss >= 0 && currentrss < rss.Count)
        {
            var t = rss[currentrss];
            if (Reach.Distance(t.Owner.Position, gameObject.Position) < ReachDistance)
            {
                t.isfinded = true;
                StepHand(m);
                doit = false;
                gameObject.Position = startpos;
                if (Driver is { } d) d.Enabled = false;
                gameObject.SetActive(false);
            }
        }
        if (isthirdtool && gameObject.ChildCount > 4 && TakeOne(gameObject.GetChild(4).Position, StainReachDistance)) return;
        if (isfourtool && TakeOne(gameObject.Position, ReachDistance)) return;
        if (issecondetool || isthirdtool || isfourtool) return;

        if (rs == null || Reach.Distance(rs.Owner.Position, gameObject.Position) >= ReachDistance) return;
        isrightplace = true;
        rs.isfinded = true;
        StepHand(m);
        if (isnext) m?.allownexttool();
        if (isfinal && m != null) m.iswinwait = true;
        if (isfirsttool)
        {
            doit = false;
            gameObject.Position = startpos;
            if (Driver is { } d) d.Enabled = false;
        }
        gameObject.SetActive(false);
    }

    // The first spot in list order within reach that has not been counted; one per frame.
    bool TakeOne(Vector3 from, float bound)
    {
        foreach (var t in rss)
        {
            if (t.ischecked || Reach.Distance(t.Owner.Position, from) >= bound) continue;
            t.ischecked = true;
            t.isfinded = true;
            return true;
        }
        return false;
    }

    static void StepHand(managerlvl5? m)
    {
        if (m == null) return;
        m.resethand();
        if (m.currenthand < m.hands.Count - 1) m.currenthand++;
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
        var p = gameObject.Position;
        if (Vector3.DistanceSquared(p, startpos) < 9.99999944e-11f)
        {
            Manager?.allownexttool();
            Enabled = false;
            return;
        }
        float step = ReturnSpeed * FixedDelta;
        var to = startpos - p;
        float len = to.Length();
        gameObject.Position = len <= step ? startpos : p + to / len * step;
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
