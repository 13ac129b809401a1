using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A draggable object of level 2: picked up by a press on it, placed within 0.7 of its place.</summary>
public sealed class objectmovescript : ScriptComponent
{
    public const float ReachDistance = 0.7f;
    public const int DragOrder = 80;

    HitShape? col;
    public string nameobject = "";
    public bool canmove;
    Vector3 startpos;
    public bool isrightplace;
    public int currentsortinglayer;
    Vector3 mousepos;
    Vector3 distancebtw;
    public bool doit;
    public receptionscript? rs;

    public override void OnStart()
    {
        nameobject = gameObject.Name;
        distancebtw = Vector3.Zero;
        mousepos = Vector3.Zero;
        currentsortinglayer = gameObject.Get<SpriteView>()?.SortingOrder ?? 0;
        startpos = gameObject.Position;
        isrightplace = false;
        canmove = false;
        col = gameObject.Get<HitShape>();
    }

    public override void OnFrame()
    {
        var manager = Find<managerlvl2>();
        mousepos = PointerWorld();

        if (Pointer.Pressed && !canmove && doit && manager is { ispressed: false } && col != null && col.Contains(mousepos))
        {
            manager.allownexthand();
            canmove = true;
            SetOrder(DragOrder);
            distancebtw = gameObject.Position - mousepos;
            manager.ispressed = true;
        }

        if (Pointer.Held && canmove && doit) checkresult();
        // A placed object is hidden and runs no more steps.
        if (!gameObject.ActiveInHierarchy) return;

        if (Pointer.Released && canmove && doit)
        {
            manager?.allowcurrenthand();
            SetOrder(currentsortinglayer);
            if (manager != null) manager.ispressed = false;
            gameObject.Position = startpos;
            canmove = false;
            return;
        }

        if (canmove)
            gameObject.Position = new Vector3(mousepos.X + distancebtw.X, mousepos.Y + distancebtw.Y, distancebtw.Z);
    }

    void SetOrder(int order)
    {
        if (gameObject.Get<SpriteView>() is { } sv) sv.SortingOrder = order;
    }

    public void checkresult()
    {
        if (rs == null) return;
        var a = rs.Owner.Position;
        var b = gameObject.Position;
        if (Reach.Distance(a, b) >= ReachDistance) return;
        isrightplace = true;
        rs.isfinded = true;
        Find<managerlvl2>()?.resethands();
        gameObject.SetActive(false);
    }
}
