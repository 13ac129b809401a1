using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The tap target of the tapping step: the first accepted tap fires "1", every later one "2".</summary>
public sealed class tool3lvl3script : ScriptComponent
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
        anim?.SetTrigger(isfirst ? "2" : "1");
        cando = false;
        Sounds.Play(Runtime, "button");
        Find<managerlvl3>()?.resethand();
        isfirst = true;
    }
}
