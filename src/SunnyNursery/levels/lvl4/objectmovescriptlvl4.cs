using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A thing of level 4 dragged to the baby: picked up once the manager allows it, placed within 0.7
/// of its place. Placing moves the hint on and, as set, brings up the next thing or asks for the win.
/// </summary>
public sealed class objectmovescriptlvl4 : DragScript
{
    /// <summary>The hint index stops rising here: the last hand serves every later drop.</summary>
    public const int LastHand = 4;

    public string nameobject = "";
    public bool canmove;
    Vector3 startpos;
    public bool isrightplace;
    public int currentsortinglayer;
    public bool doit;
    public receptionscript? rs;
    public bool isfinal;
    public bool isnext;

    protected override ref bool Holding => ref canmove;
    protected override ref bool MayDrag => ref doit;
    protected override ref int RestingOrder => ref currentsortinglayer;
    protected override ref Vector3 Start => ref startpos;
    protected override bool PlacedEndsFrame => true;

    public override void OnStart()
    {
        nameobject = gameObject.Name;
        isrightplace = false;
        base.OnStart();
    }

    protected override void Grabbed()
    {
        SetDriver(false);
        Sounds.Play(Runtime, "button");
        Find<managerlvl4>()?.allowcurrenthand();
    }

    protected override void Dropped()
    {
        Find<managerlvl4>()?.resethand();
        SetDriver(true);
    }

    public override void checkresult()
    {
        if (rs == null || !Reached(rs.Owner, gameObject.Position, ReachDistance)) return;
        isrightplace = true;
        rs.isfinded = true;
        var m = Find<managerlvl4>();
        NextHand(m, LastHand);
        if (isnext) m?.allownexttool();
        if (isfinal)
        {
            Sounds.Stop(Runtime, "13");
            Sounds.Play(Runtime, "14");
            m?.allowhappymouth();
            if (m != null) m.iswinwait = true;
        }
        gameObject.SetActive(false);
    }
}
