using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 5 tool's one accepted press per enabling; the sponge also shows its lather on it.</summary>
public sealed class toolscriptlvl5 : ScriptComponent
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
        if (currentttol == 2)
        {
            if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
            if (gameObject.ChildCount > 2) gameObject.GetChild(2).SetActive(true);
            if (gameObject.ChildCount > 3) gameObject.GetChild(3).SetActive(true);
        }
        cando = false;
        _ = mousepos;
    }
}
