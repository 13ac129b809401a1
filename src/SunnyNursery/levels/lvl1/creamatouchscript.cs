using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The cream blob, first half: it grows while the pointer is held on it and, once big enough,
/// hands over to <see cref="creamatochtwo"/> for the rubbing.
/// </summary>
public sealed class creamatouchscript : ScriptComponent
{
    Vector2 mousepos;
    Camera? cam;
    HitShape? col;
    bool cando;
    public float startvalue;
    public float finalvalue;
    public bool isover;

    public override void OnStart()
    {
        isover = false;
        mousepos = Vector2.Zero;
        cam = MainCamera;
        col = gameObject.Get<HitShape>();
        gameObject.LocalScale = new Vector3(startvalue, startvalue, startvalue);
    }

    public override void OnFrame()
    {
        if (isover) return;
        cando = CreamTouch.HeldOn(this, cam, col, ref mousepos);
    }

    // Growth runs in the fixed step so it takes the same time at any frame rate.
    public override void OnFixedStep()
    {
        if (!cando) return;
        float d = 0.4f * FixedDelta;
        float x = gameObject.LocalScale.X;
        if (x < finalvalue)
        {
            gameObject.LocalScale = new Vector3(x + d, x + d, x + d);
            return;
        }
        isover = true;
        cando = false;
        if (gameObject.Get<creamatochtwo>() is { } rub) rub.Enabled = true;
        Enabled = false;
    }
}
