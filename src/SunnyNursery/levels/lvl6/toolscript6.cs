using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 6 tool: one accepted press per enabling; tools 0, 1 and 4 act on it, by their number.</summary>
public sealed class toolscript6 : ScriptComponent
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
        var m = Find<managerlvl6>();
        switch (currentttol)
        {
            case 0:
                StopPulse();
                m?.allowtool1();
                gameObject.SetActive(false);
                break;
            case 1:
                StopPulse();
                // The device lands at the camera's depth; its own follower puts it at depth 0 next frame.
                m?.creattool2(w);
                break;
            case 4:
                StopPulse();
                m?.creattool3(w);
                m?.allowcurrenthand();
                break;
        }
        cando = false;
        _ = mousepos;
    }

    // A pulse stopped mid-beat would leave the tool a little too big.
    void StopPulse()
    {
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
        gameObject.LocalScale = Vector3.One;
    }
}
