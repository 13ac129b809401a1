using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A thing of level 4 dragged to the baby: picked up once the manager allows it, placed within 0.7
/// of its place. Placing moves the hint on and, as set, brings up the next thing or asks for the win.
/// </summary>
public sealed class objectmovescriptlvl4 : ScriptComponent
{
    public const float ReachDistance = 0.7f;
    public const int DragOrder = 80;
    /// <summary>The hint index stops rising here: the last hand serves every later drop.</summary>
    public const int LastHand = 4;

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
    public bool isfinal;
    public bool isnext;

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
        mousepos = PointerWorld();

        if (Pointer.Pressed && !canmove && doit && col != null && col.Contains(mousepos))
        {
            SetDriver(false);
            Sounds.Play(Runtime, "button");
            Find<managerlvl4>()?.allowcurrenthand();
            canmove = true;
            SetOrder(DragOrder);
            distancebtw = gameObject.Position - mousepos;
        }

        if (Pointer.Held && canmove && doit) checkresult();
        // A placed thing is hidden and runs no more steps.
        if (!gameObject.ActiveInHierarchy) return;

        if (Pointer.Released && canmove && doit)
        {
            Find<managerlvl4>()?.resethand();
            SetDriver(true);
            SetOrder(currentsortinglayer);
            gameObject.Position = startpos;
            canmove = false;
            return;
        }

        if (canmove)
            gameObject.Position = new Vector3(mousepos.X + distancebtw.X, mousepos.Y + distancebtw.Y, distancebtw.Z);
    }

    void SetDriver(bool on)
    {
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = on;
    }

    void SetOrder(int order)
    {
        if (gameObject.Get<SpriteView>() is { } sv) sv.SortingOrder = order;
    }

    public void checkresult()
    {
        if (rs == null) return;
        if (Reach.Distance(rs.Owner.Position, gameObject.Position) >= ReachDistance) return;
        isrightplace = true;
        rs.isfinded = true;
        var m = Find<managerlvl4>();
        m?.resethand();
        if (m != null && m.currenthand < LastHand) m.currenthand += 1;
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
