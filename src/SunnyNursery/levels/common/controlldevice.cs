using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Its object follows the pointer every frame, and the system cursor is hidden.</summary>
public sealed class controlldevice : ScriptComponent
{
    Camera? cam;
    public bool canmove;
    Vector2 mousepos;

    public override void OnStart()
    {
        canmove = false;
        cam = MainCamera;
    }

    public override void OnFrame()
    {
        var w = PointerWorld(cam);
        mousepos = new Vector2(w.X, w.Y);
        gameObject.Position = new Vector3(mousepos.X, mousepos.Y, 0);
        Runtime.Cursor.Visible = false;
    }
}
