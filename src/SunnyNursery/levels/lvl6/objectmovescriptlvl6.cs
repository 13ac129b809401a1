using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 6 drag tool: the cream, taken to its spots one after another, or the cool cloth (isfourtool),
/// whose point at child 1 collects the warm drops and which glides home by itself after eight.
/// </summary>
public sealed class objectmovescriptlvl6 : DragScript
{
    public const float WaterReach = 0.4f;
    public const int WaterCount = 8;

    public bool canmove;
    public Vector3 startpos;
    public bool isrightplace;
    public int currentsortinglayer;
    public bool doit;
    public receptionscript3? rs;
    public bool isfinal;
    public bool isnext;
    public bool isfirsttool;
    public bool issecondetool;
    public bool isfourtool;
    public List<receptionscript3> rss = new();
    public int currentrss;
    public int currentragwa;
    public int currentwater;

    protected override ref bool Holding => ref canmove;
    protected override ref bool MayDrag => ref doit;
    protected override ref int RestingOrder => ref currentsortinglayer;
    protected override ref Vector3 Start => ref startpos;

    managerlvl6? M => Find<managerlvl6>();

    public override void OnStart()
    {
        currentrss = 0;
        currentragwa = 0;
        currentwater = 0;
        isrightplace = false;
        base.OnStart();
    }

    // The cloth is guided by the drops' own hints, the cream by the level's hand.
    protected override void Grabbed()
    {
        Sounds.Play(Runtime, "buton");
        var m = M;
        if (isfourtool) m?.hands2?.SetActive(true);
        else m?.allowcurrenthand();
        SetDriver(false);
    }

    protected override void Dropped()
    {
        var m = M;
        if (isfourtool) m?.hands2?.SetActive(false);
        m?.resethand();
        SetDriver(true);
    }

    public override void OnFixedStep()
    {
        if (!isfourtool || currentwater < WaterCount) return;
        doit = false;
        canmove = false;
        gotostart();
    }

    public override void checkresult()
    {
        var m = M;
        if (issecondetool) PlaceInTurn(rss, currentrss, m);
        if (isfourtool && gameObject.ChildCount > 1 && TakeFirst(rss, gameObject.GetChild(1).Position, WaterReach)) return;
        if (issecondetool || isfourtool || rs == null || !Reached(rs.Owner, gameObject.Position, ReachDistance)) return;
        isrightplace = true;
        rs.isfinded = true;
        PlaceTool(m, isnext, isfinal, isfirsttool);
    }

    public void gotostart()
    {
        if (!GlideHome()) return;
        M?.allownexttool();
        Enabled = false;
    }
}
