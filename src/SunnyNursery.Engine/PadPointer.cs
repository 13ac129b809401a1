using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>
/// A pointer for hands that cannot use a mouse: arrow keys or a gamepad move it, a button presses and
/// holds it, so a child can tap and drag. It feeds the same <see cref="Pointer"/> the mouse does; moving
/// the mouse hands the pointer back to the mouse.
/// </summary>
public sealed class PadPointer
{
    /// <summary>Design pixels a second: slow at first so a short push is a small step, faster while held.</summary>
    public const float SlowSpeed = 420, FastSpeed = 1100, RampSeconds = 1.2f;
    const float DeadZone = 0.25f;

    float heldFor;
    Vector2 lastMouse = new(float.NaN);
    bool down;

    public bool Enabled { get; set; } = true;
    public Vector2 Position { get; private set; } = new(Camera.DesignWidth / 2, Camera.DesignHeight / 2);
    /// <summary>The keys or the pad moved or pressed last (the window draws the big pointer).</summary>
    public bool InUse { get; private set; }
    public bool Down => down;

    /// <summary>
    /// One frame. <paramref name="direction"/> is x right, y down, each -1 to 1; <paramref name="button"/> is held
    /// now, <paramref name="tapped"/> was pressed since the last frame (a tap shorter than a frame counts).
    /// </summary>
    public void Step(Pointer pointer, Vector2 mouse, Vector2 direction, bool button, bool tapped, float dt)
    {
        if (!Enabled)
        {
            if (down) { down = false; pointer.Release(); }
            InUse = false;
            lastMouse = mouse;
            return;
        }
        if (mouse != lastMouse)
        {
            bool first = float.IsNaN(lastMouse.X);
            lastMouse = mouse;
            // Our own pointer coming back (a QA run's stand-in for the mouse) is no mouse move.
            if (!down && mouse != Position && (!first || !InUse))
            {
                InUse = false;
                Position = mouse;
            }
        }
        if (direction.Length() > DeadZone)
        {
            if (direction.Length() > 1) direction = Vector2.Normalize(direction);
            InUse = true;
            heldFor += dt;
            float speed = SlowSpeed + (FastSpeed - SlowSpeed) * MathF.Min(heldFor / RampSeconds, 1);
            var p = Position + direction * speed * dt;
            Position = new Vector2(Math.Clamp(p.X, 0, Camera.DesignWidth), Math.Clamp(p.Y, 0, Camera.DesignHeight));
        }
        else heldFor = 0;

        if ((button || tapped) && !down)
        {
            InUse = true;
            down = true;
            pointer.Press(Position);
        }
        if (InUse) pointer.MoveTo(Position);
        if (down && !button)
        {
            down = false;
            pointer.Release();
        }
    }
}
