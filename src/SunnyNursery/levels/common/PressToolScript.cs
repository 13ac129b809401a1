using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// What the tool scripts of the tool levels share: a tool accepts one press on its own shape per
/// enabling (<see cref="cando"/>, set by the manager); what the press does depends on the level and on
/// <see cref="currentttol"/>, the tool's number.
/// </summary>
public abstract class PressToolScript : ScriptComponent
{
    Camera? cam;
    HitShape? col;
    public bool cando;
    public int currentttol;

    public override void OnStart()
    {
        cam = MainCamera;
        col = gameObject.Get<HitShape>();
    }

    public override void OnFrame()
    {
        if (!cando || !Pointer.Pressed) return;
        var w = PointerWorld(cam);
        if (col == null || !col.Contains(new Vector2(w.X, w.Y))) return;
        Pressed(w);
        cando = false;
    }

    /// <summary>The accepted press, at the pointer's world point.</summary>
    protected abstract void Pressed(Vector3 w);

    /// <summary>The inviting pulse stops with the tool back at its own size.</summary>
    protected void StopPulse()
    {
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
        gameObject.LocalScale = Vector3.One;
    }
}
