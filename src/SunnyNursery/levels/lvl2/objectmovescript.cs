using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A draggable object of level 2: picked up by a press on it, placed within 0.7 of its place.</summary>
public sealed class objectmovescript : DragScript
{
    public string nameobject = "";
    public bool canmove;
    Vector3 startpos;
    public bool isrightplace;
    public int currentsortinglayer;
    public bool doit;
    public receptionscript? rs;

    protected override ref bool Holding => ref canmove;
    protected override ref bool MayDrag => ref doit;
    protected override ref int RestingOrder => ref currentsortinglayer;
    protected override ref Vector3 Start => ref startpos;

    // One drag at a time: the manager holds the lock from a grab until the next object is released.
    protected override bool CanGrab => Find<managerlvl2>() is { ispressed: false };
    protected override bool PlacedEndsFrame => true;

    public override void OnStart()
    {
        nameobject = gameObject.Name;
        isrightplace = false;
        base.OnStart();
    }

    protected override void Grabbed()
    {
        if (Find<managerlvl2>() is not { } m) return;
        m.allownexthand();
        m.ispressed = true;
    }

    protected override void Dropped()
    {
        if (Find<managerlvl2>() is not { } m) return;
        m.allowcurrenthand();
        m.ispressed = false;
    }

    public override void checkresult()
    {
        if (rs == null || !Reached(rs.Owner, gameObject.Position, ReachDistance)) return;
        isrightplace = true;
        rs.isfinded = true;
        Find<managerlvl2>()?.resethands();
        gameObject.SetActive(false);
    }
}
