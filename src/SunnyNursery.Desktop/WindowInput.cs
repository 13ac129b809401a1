using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// The window's input: mouse button 0 or the first touch becomes the game's pointer (in design pixels);
/// F11 and Alt+Enter toggle fullscreen and Escape leaves it. The game itself reads no keys, so the
/// Enter of Alt+Enter never reaches it.
/// </summary>
public sealed class WindowInput
{
    bool down;

    public enum WindowKey { None, ToggleFullscreen, LeaveFullscreen }

    /// <summary>Feed this frame's pointer state to the game.</summary>
    public void FeedPointer(Pointer pointer, Letterbox lb)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        var at = lb.WindowToDesign(touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition());
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool nowDown = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;

        pointer.MoveTo(at);
        if (down && (released || !nowDown))
        {
            pointer.Release();
            down = false;
        }
        if (!down && (pressed || nowDown))
        {
            pointer.Press(at);
            down = true;
            // A click shorter than a frame still counts as a press and a release.
            if (!nowDown) { pointer.Release(); down = false; }
        }
    }

    /// <summary>This frame's window keys. Reads the queue of presses, so a tap shorter than a frame still counts.
    /// Every other key goes to <paramref name="other"/>, with whether Alt was down.</summary>
    public static WindowKey ReadKeys(Action<KeyboardKey, bool>? other = null)
    {
        var result = WindowKey.None;
        // The queue only holds this frame's presses, so an Alt pressed a frame earlier and let go
        // together with the Enter is seen as released here, not as down.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            else if (k == KeyboardKey.F11 || (alt && k is KeyboardKey.Enter or KeyboardKey.KpEnter)) result = WindowKey.ToggleFullscreen;
            else if (k == KeyboardKey.Escape) { if (result == WindowKey.None) result = WindowKey.LeaveFullscreen; }
            else other?.Invoke(k, alt);
        }
        return result;
    }
}
