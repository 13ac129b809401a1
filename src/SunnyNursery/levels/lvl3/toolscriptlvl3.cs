using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 3 tool button: one accepted press per enabling, acted on by the button's step number.</summary>
public sealed class toolscriptlvl3 : ScriptComponent
{
    Vector2 mousepos;
    Camera? cam;
    HitShape? col;
    public bool cando;
    public int currentttol;

    public override void OnStart()
    {
        mousepos = Vector2.Zero;
        cam = MainCamera;
        col = gameObject.Get<HitShape>();
    }

    public override void OnFrame()
    {
        if (!cando || !Pointer.Pressed) return;
        var w = PointerWorld(cam);
        if (col == null || !col.Contains(new Vector2(w.X, w.Y))) return;
        var m = Find<managerlvl3>();
        switch (currentttol)
        {
            case 0:
                StopPulse();
                m?.tool1allow();
                break;
            case 1:
                StopPulse();
                m?.tool2allow();
                break;
            case 2:
                StopPulse();
                m?.allowtool3();
                gameObject.SetActive(false);
                break;
            case 3:
                // The scanner button plays its own step, so its animation goes on.
                gameObject.Get<AnimationDriver>()?.SetTrigger("1");
                break;
            case 4:
                StopPulse();
                m?.allowtool5();
                break;
        }
        cando = false;
        _ = mousepos;
    }

    // The inviting pulse stops with the button back at its own size.
    void StopPulse()
    {
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
        gameObject.LocalScale = Vector3.One;
    }
}
