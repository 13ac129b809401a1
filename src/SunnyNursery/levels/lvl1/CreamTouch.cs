using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The pointer test both halves of the cream share.</summary>
static class CreamTouch
{
    /// <summary>
    /// Whether the pointer is held over the blob's shape; <paramref name="mousepos"/> takes the pointer's world x and y.
    /// A touch on the blob while the first hint hand shows puts every hint hand away.
    /// </summary>
    public static bool HeldOn(ScriptComponent script, Camera? cam, HitShape? col, ref Vector2 mousepos)
    {
        var rt = script.Runtime;
        var w = (cam ?? rt.MainCamera).ScreenToWorld(new Vector3(rt.Pointer.ScreenPosition, 0));
        mousepos = new Vector2(w.X, w.Y);
        if (!rt.Pointer.Held || col == null || !col.Contains(mousepos)) return false;
        var m = rt.Find<managerlvl1>();
        if (m != null && m.hands.Count > 0 && m.hands[0].ActiveSelf) m.resethand();
        return true;
    }
}
