using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// What the tapping steps of levels 3, 4 and 6 share: while <see cref="cando"/> is set, a press on the
/// object's own shape is a tap; the first tap and the later ones send the tool's animation
/// (<see cref="anim"/>) different triggers, in the order each level gives.
/// </summary>
public abstract class TapTargetScript : ScriptComponent
{
    public bool isfirst;
    Camera? cam;
    Vector2 mousepos;
    HitShape? col;
    public bool cando;
    public AnimationDriver? anim;

    public override void OnStart()
    {
        cando = false;
        isfirst = false;
        col = gameObject.Get<HitShape>();
        mousepos = Vector2.Zero;
        cam = MainCamera;
    }

    public override void OnFrame()
    {
        if (!cando) return;
        var w = PointerWorld(cam);
        mousepos = new Vector2(w.X, w.Y);
        if (!Pointer.Pressed || col == null || !col.Contains(mousepos)) return;
        Tapped();
    }

    /// <summary>An accepted tap.</summary>
    protected abstract void Tapped();

    /// <summary>The answer to a tap: the tool's animation gets <paramref name="trigger"/>, the target closes until the animation opens it, the hints go.</summary>
    protected void Answer(ToolLevelManager? m, string trigger)
    {
        anim?.SetTrigger(trigger);
        cando = false;
        m?.resethand();
    }
}
