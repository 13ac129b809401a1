using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>
/// The single pointer (mouse button 0 or the first touch), sampled once per frame.
/// Screen positions are in design pixels: 1920 x 1080, origin at the top left, y down.
/// </summary>
public sealed class Pointer
{
    bool down;
    bool pressEvent, releaseEvent;
    Vector2 pendingPosition;

    public bool Pressed { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 ScreenPosition { get; private set; }
    public bool IsDown => down;

    // Backends and input scripts feed these between frames.
    public void MoveTo(Vector2 screen) => pendingPosition = screen;

    public void Press(Vector2 screen)
    {
        pendingPosition = screen;
        if (down) return;
        down = true;
        pressEvent = true;
    }

    public void Release()
    {
        if (!down) return;
        down = false;
        releaseEvent = true;
    }

    /// <summary>Take what happened since the last frame. A press and release between two frames count in one frame.</summary>
    internal void Sample()
    {
        ScreenPosition = pendingPosition;
        Pressed = pressEvent;
        Released = releaseEvent;
        Held = down || pressEvent;
        pressEvent = releaseEvent = false;
    }

    /// <summary>Hide this frame's pointer from the game (something covers it).</summary>
    internal void Block() => Pressed = Released = Held = false;
}
