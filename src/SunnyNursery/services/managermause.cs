using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A light under the finger at every press, anywhere on the screen.</summary>
public sealed class managermause : ScriptComponent
{
    public Template? prefablight;

    public override void OnFrame()
    {
        if (!Pointer.Pressed || prefablight == null) return;
        var w = PointerWorld();
        Spawn(prefablight, new Vector3(w.X, w.Y, 0));
    }
}
