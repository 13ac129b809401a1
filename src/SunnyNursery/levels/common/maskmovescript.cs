using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Picked up by a press on it and dragged with its centre under the pointer; stays where released.</summary>
public sealed class maskmovescript : ScriptComponent
{
    Vector2 mousepos;
    HitShape? col;
    Camera? cam;
    public bool canmove;

    public override void OnStart()
    {
        canmove = false;
        mousepos = Vector2.Zero;
        col = gameObject.Get<HitShape>();
        cam = MainCamera;
    }

    public override void OnFrame()
    {
        var w = PointerWorld(cam);
        mousepos = new Vector2(w.X, w.Y);
        if (Pointer.Pressed && col != null && col.Contains(mousepos))
        {
            Sounds.Play(Runtime, "button");
            canmove = true;
        }
        if (Pointer.Released) canmove = false;
        else if (canmove) gameObject.Position = new Vector3(mousepos.X, mousepos.Y, 0);
    }
}
