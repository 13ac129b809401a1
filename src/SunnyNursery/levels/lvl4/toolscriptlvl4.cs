using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 4 tool: one accepted press per enabling. Tool 0 gives way to the tapping clock, tool 1
/// brings the scissors; the dragged things take their presses in <see cref="objectmovescriptlvl4"/>.
/// </summary>
public sealed class toolscriptlvl4 : ScriptComponent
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
        var m = Find<managerlvl4>();
        switch (currentttol)
        {
            case 0:
                StopHere();
                m?.allowtool1();
                gameObject.SetActive(false);
                break;
            case 1:
                StopHere();
                m?.allowtool2();
                break;
        }
        cando = false;
        _ = mousepos;
    }

    // The tool stops inviting and settles at its own size before the next thing takes over.
    void StopHere()
    {
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
        gameObject.LocalScale = Vector3.One;
    }
}
