using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The drag of levels 2, 4, 5 and 6. A press inside the object's own shape grabs it while it may be
/// dragged; held, it draws on top, follows the pointer at the offset it was grabbed at and is tested
/// for its target every frame; released short of a target it jumps back to where it started. The level
/// says what a grab does (<see cref="Grabbed"/>), what a drop short of the target does
/// (<see cref="Dropped"/>) and when a target is reached (<see cref="checkresult"/>).
/// </summary>
/// <remarks>
/// The public fields stay on each level's class: content and the hint data name them there, and the
/// dump lists them in the class's own order.
/// </remarks>
public abstract class DragScript : ScriptComponent
{
    /// <summary>A target counts as reached nearer than this, in x and y.</summary>
    public const float ReachDistance = 0.7f;
    /// <summary>The sorting order of a held object: above everything of the level.</summary>
    public const int DragOrder = 80;
    /// <summary>World units per second of a tool gliding home by itself.</summary>
    public const float ReturnSpeed = 10f;
    /// <summary>Within 0.00001 units of its start a gliding tool is home (the float nearest 1e-10).</summary>
    const float HomeDistanceSquared = 9.99999944e-11f;

    HitShape? col;
    Vector3 mousepos;
    Vector3 distancebtw;

    /// <summary>The level's <c>canmove</c>: held now.</summary>
    protected abstract ref bool Holding { get; }
    /// <summary>The level's <c>doit</c>: may be picked up now.</summary>
    protected abstract ref bool MayDrag { get; }
    /// <summary>The level's <c>currentsortinglayer</c>: the order restored after a drag.</summary>
    protected abstract ref int RestingOrder { get; }
    /// <summary>The level's <c>startpos</c>.</summary>
    protected abstract ref Vector3 Start { get; }

    /// <summary>Whatever else keeps a press from grabbing (level 2: another drag is under way).</summary>
    protected virtual bool CanGrab => true;
    /// <summary>Levels 2 and 4: an object placed in this frame does nothing more in it, even on a release.</summary>
    protected virtual bool PlacedEndsFrame => false;

    /// <summary>The press took the object; runs before it is lifted.</summary>
    protected abstract void Grabbed();
    /// <summary>Let go short of a target; runs before it returns to its start.</summary>
    protected abstract void Dropped();
    /// <summary>Held this frame: test the target and, when reached, place the object.</summary>
    public abstract void checkresult();

    protected SpriteView? View => gameObject.Get<SpriteView>();

    public override void OnStart()
    {
        distancebtw = Vector3.Zero;
        mousepos = Vector3.Zero;
        RestingOrder = View?.SortingOrder ?? 0;
        Start = gameObject.Position;
        Holding = false;
        col = gameObject.Get<HitShape>();
    }

    public override void OnFrame()
    {
        mousepos = PointerWorld();

        if (Pointer.Pressed && !Holding && MayDrag && CanGrab && col != null && col.Contains(mousepos))
        {
            Grabbed();
            Holding = true;
            SetOrder(DragOrder);
            distancebtw = gameObject.Position - mousepos;
        }

        if (Pointer.Held && Holding && MayDrag) checkresult();
        if (PlacedEndsFrame && !gameObject.ActiveInHierarchy) return;

        if (Pointer.Released && Holding && MayDrag)
        {
            Dropped();
            SetOrder(RestingOrder);
            gameObject.Position = Start;
            Holding = false;
            return;
        }

        // The grab offset's depth, not the pointer's: the reach tests ignore depth anyway.
        if (Holding)
            gameObject.Position = new Vector3(mousepos.X + distancebtw.X, mousepos.Y + distancebtw.Y, distancebtw.Z);
    }

    protected void SetOrder(int order)
    {
        if (View is { } sv) sv.SortingOrder = order;
    }

    protected void SetDriver(bool on)
    {
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = on;
    }

    /// <summary>Nearer than <paramref name="bound"/> in x and y.</summary>
    protected static bool Reached(SceneObject target, Vector3 from, float bound) =>
        Reach.Distance(target.Position, from) < bound;

    /// <summary>Hints off, and the hint index one on but never past <paramref name="lastHand"/>.</summary>
    protected static void NextHand(ToolLevelManager? m, int lastHand)
    {
        if (m == null) return;
        m.resethand();
        if (m.currenthand < lastHand) m.currenthand++;
    }

    /// <summary>Placed on a target in turn: back to the start with its animation off, then hidden until the level shows it again.</summary>
    protected void PutAway()
    {
        MayDrag = false;
        gameObject.Position = Start;
        SetDriver(false);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Brought to its one target (levels 5 and 6): the hint moves on, then the next tool or the win as
    /// the tool is set, and the tool is hidden; a first tool is first put back at its start.
    /// </summary>
    protected void PlaceTool(TimedWinLevelManager? m, bool next, bool final, bool first)
    {
        NextHand(m, LastHandOf(m));
        if (next) m?.allownexttool();
        if (final && m != null) m.iswinwait = true;
        if (first) PutAway();
        else gameObject.SetActive(false);
    }

    /// <summary>Levels 5 and 6: the target up next, <paramref name="targets"/>[<paramref name="index"/>], reached puts the tool away until its action is done.</summary>
    protected void PlaceInTurn<T>(List<T> targets, int index, ToolLevelManager? m) where T : IToolTarget
    {
        if (index < 0 || index >= targets.Count) return;
        var t = targets[index];
        if (!Reached(t.Owner, gameObject.Position, ReachDistance)) return;
        t.Arrive(counted: false);
        NextHand(m, LastHandOf(m));
        PutAway();
    }

    /// <summary>A sweeping tool takes the first target in list order within reach of <paramref name="from"/> not counted yet; one a frame.</summary>
    protected static bool TakeFirst<T>(List<T> targets, Vector3 from, float bound) where T : IToolTarget
    {
        foreach (var t in targets)
        {
            if (t.Counted || !Reached(t.Owner, from, bound)) continue;
            t.Arrive(counted: true);
            return true;
        }
        return false;
    }

    static int LastHandOf(ToolLevelManager? m) => m == null ? 0 : m.hands.Count - 1;

    /// <summary>One fixed step of the glide home; true once it is there (the step after it lands).</summary>
    protected bool GlideHome()
    {
        var p = gameObject.Position;
        if (Vector3.DistanceSquared(p, Start) < HomeDistanceSquared) return true;
        float step = ReturnSpeed * FixedDelta;
        var to = Start - p;
        float len = to.Length();
        gameObject.Position = len <= step ? Start : p + to / len * step;
        return false;
    }
}

/// <summary>A target of the level 5 and 6 tools.</summary>
public interface IToolTarget
{
    SceneObject Owner { get; }
    /// <summary>Counted already by a sweeping tool.</summary>
    bool Counted { get; }
    /// <summary>The tool got here; a sweeping tool also counts it.</summary>
    void Arrive(bool counted);
}

/// <summary>What the targets of the level 5 and 6 tools do alike.</summary>
static class ToolTargets
{
    /// <summary>At start: the action a target shows, and its first child, wait hidden for the tool.</summary>
    public static void Hide(SceneObject target, SceneObject? action)
    {
        action?.SetActive(false);
        if (target.ChildCount > 0) target.GetChild(0).SetActive(false);
    }

    /// <summary>A target acts once: then its script goes, or only stops.</summary>
    public static void Done(ScriptComponent script, bool destroyed)
    {
        if (destroyed) script.Remove();
        script.Enabled = false;
    }
}
