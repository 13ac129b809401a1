using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The tap target of the clock. Each accepted tap pops, hides the hints and sends the clock's
/// animation a trigger: "1" the first time, "2" after that. The animation opens it again.
/// </summary>
public sealed class tool1lvl4script : ScriptComponent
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
        Sounds.Play(Runtime, "button");
        var m = Find<managerlvl4>();
        if (!isfirst)
        {
            anim?.SetTrigger("1");
            cando = false;
            m?.resethand();
            isfirst = true;
        }
        else
        {
            anim?.SetTrigger("2");
            cando = false;
            m?.resethand();
        }
    }
}
