using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 6 drag tool: the cream, taken to its spots one after another, or the cool cloth (isfourtool),
/// whose point at child 1 collects the warm drops and which glides home by itself after eight.
/// </summary>
public sealed class objectmovescriptlvl6 : ScriptComponent
{
    public const float ReachDistance = 0.7f;
    public const float WaterReach = 0.4f;
    public const int DragOrder = 80;
    public const int WaterCount = 8;
    public const float ReturnSpeed = 10f;

    HitShape? col;
    public bool canmove;
    public Vector3 startpos;
    public bool isrightplace;
    public int currentsortinglayer;
    Vector3 mousepos;
    Vector3 distancebtw;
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

    managerlvl6? M => Find<managerlvl6>();

    public override void OnStart()
    {
        currentrss = 0;
        currentragwa = 0;
        currentwater = 0;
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
            Sounds.Play(Runtime, "buton");
            var m = M;
            if (isfourtool) m?.hands2?.SetActive(true);
            else m?.allowcurrenthand();
            SetDriver(false);
            canmove = true;
            SetOrder(DragOrder);
            distancebtw = gameObject.Position - mousepos;
        }

        if (Pointer.Held && canmove && doit) checkresult();

        if (Pointer.Released && canmove && doit)
        {
            var m = M;
            if (isfourtool) m?.hands2?.SetActive(false);
            m?.resethand();
            SetDriver(true);
            SetOrder(currentsortinglayer);
            gameObject.Position = startpos;
            canmove = false;
            return;
        }

        if (canmove)
            gameObject.Position = new Vector3(mousepos.X + distancebtw.X, mousepos.Y + distancebtw.Y, distancebtw.Z);
    }

    public override void OnFixedStep()
    {
        if (!isfourtool || currentwater < WaterCount) return;
        doit = false;
        canmove = false;
        gotostart();
    }

    public void checkresult()
    {
        var m = M;
        if (issecondetool && currentrss >= 0 && currentrss < rss.Count)
        {
            var t = rss[currentrss];
            if (Reached(t, gameObject, ReachDistance))
            {
                t.isfinded = true;
                RaiseHand(m);
                doit = false;
                gameObject.Position = startpos;
                SetDriver(false);
                gameObject.SetActive(false);
            }
        }

        if (isfourtool && gameObject.ChildCount > 1)
        {
            var point = gameObject.GetChild(1);
            foreach (var r in rss)
            {
                if (r.ischecked || !Reached(r, point, WaterReach)) continue;
                r.ischecked = true;
                r.isfinded = true;
                return;
            }
        }

        if (issecondetool || isfourtool || rs == null || !Reached(rs, gameObject, ReachDistance)) return;
        isrightplace = true;
        rs.isfinded = true;
        RaiseHand(m);
        if (isnext) m?.allownexttool();
        if (isfinal && m != null) m.iswinwait = true;
        if (isfirsttool)
        {
            doit = false;
            gameObject.Position = startpos;
            SetDriver(false);
        }
        gameObject.SetActive(false);
    }

    public void gotostart()
    {
        var p = gameObject.Position;
        if (Vector3.DistanceSquared(p, startpos) < 9.99999944e-11f)
        {
            M?.allownexttool();
            Enabled = false;
            return;
        }
        float step = ReturnSpeed * FixedDelta;
        var to = startpos - p;
        float len = to.Length();
        gameObject.Position = len <= step ? startpos : p + to / len * step;
    }

    static bool Reached(receptionscript3 target, SceneObject by, float bound) =>
        Reach.Distance(target.Owner.Position, by.Position) < bound;

    // The next hint hand, but never past the last one.
    static void RaiseHand(managerlvl6? m)
    {
        if (m == null) return;
        m.resethand();
        if (m.currenthand < m.hands.Count - 1) m.currenthand++;
    }

    void SetDriver(bool on)
    {
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = on;
    }

    void SetOrder(int order)
    {
        if (gameObject.Get<SpriteView>() is { } sv) sv.SortingOrder = order;
    }
}
