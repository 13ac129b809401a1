using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 1 tool: one accepted press per enabling, passed to the manager by the tool's number.</summary>
public sealed class toolscriptlvl1 : ScriptComponent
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
        var m = Find<managerlvl1>();
        switch (currentttol)
        {
            case 0:
                if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
                gameObject.LocalScale = Vector3.One;
                m?.tool1allow();
                break;
            case 1: m?.allowtool2(); break;
            case 2: m?.allowtool3(); break;
            case 3:
                m?.allowtool4();
                gameObject.SetActive(false);
                break;
        }
        cando = false;
        _ = mousepos;
    }

    // Animation events of the porridge: the munching loops while the spoon goes to and fro.
    public void appylyeatsound() => Sounds.Play(Runtime, "5");
    public void stopeatsound() => Sounds.Stop(Runtime, "5");
}
