using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The cream blob, second half: while the pointer is held on it the blob fades, and the red stain
/// (<see cref="tach"/>) fades with it; when it is gone the next tool comes up.
/// </summary>
public sealed class creamatochtwo : ScriptComponent
{
    Vector2 mousepos;
    Camera? cam;
    HitShape? col;
    bool cando;
    public float startvalue;
    public float finalvalue;
    public bool isover;
    SpriteView? spr;
    public SpriteView? tach;

    public override void OnStart()
    {
        spr = gameObject.Get<SpriteView>();
        isover = false;
        mousepos = Vector2.Zero;
        cam = MainCamera;
        col = gameObject.Get<HitShape>();
        var c = new Vector4(1, 1, 1, startvalue);
        if (spr != null) spr.Color = c;
        if (tach != null) tach.Color = c;
    }

    public override void OnFrame() => cando = CreamTouch.HeldOn(this, cam, col, ref mousepos);

    public override void OnFixedStep()
    {
        if (!cando || spr == null) return;
        float d = FixedDelta;
        float a = spr.Color.W;
        if (a > finalvalue)
        {
            spr.Color = new Vector4(1, 1, 1, a - d);
            if (tach != null) tach.Color = spr.Color;
            return;
        }
        blowcreama();
    }

    void blowcreama()
    {
        isover = true;
        cando = false;
        var m = Find<managerlvl1>();
        m?.applylight();
        m?.allownexttool();
        Sounds.Play(Runtime, "4");
        gameObject.SetActive(false);
    }
}
