using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The part of the rattle the child taps: the first tap shakes it, the second calms the baby.</summary>
public sealed class tool1lvl6script : ScriptComponent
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
        var m = Find<managerlvl6>();
        if (!isfirst)
        {
            anim?.SetTrigger("1");
            cando = false;
            m?.resethand();
            isfirst = true;
        }
        else
        {
            m?.animbabyhappy();
            anim?.SetTrigger("2");
            cando = false;
            m?.resethand();
        }
    }
}
