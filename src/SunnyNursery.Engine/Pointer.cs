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
    /// <summary>Where the pointer will be at the next frame, as fed so far.</summary>
    public Vector2 NextPosition => pendingPosition;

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

    /// <summary>Something that may take the pointer over for a while (the helping hand); it lives as long as its scene.</summary>
    public IPointerSteer? Steer { get; set; }

    /// <summary>Take what happened since the last frame. A press and release between two frames count in one frame.</summary>
    internal void Sample()
    {
        var position = pendingPosition;
        bool pressed = pressEvent, released = releaseEvent, held = down || pressEvent;
        pressEvent = releaseEvent = false;
        var steer = Steer;
        if (steer != null && !steer.Steer(ref position, ref pressed, ref held, ref released)) Steer = null;
        ScreenPosition = position;
        Pressed = pressed;
        Released = released;
        Held = held;
    }

    /// <summary>Hide this frame's pointer from the game (something covers it).</summary>
    internal void Block() => Pressed = Released = Held = false;
}

/// <summary>Sees the real pointer of each frame first and may replace it; false once it has left the game.</summary>
public interface IPointerSteer
{
    bool Steer(ref Vector2 screen, ref bool pressed, ref bool held, ref bool released);
}
