namespace SunnyNursery.Platform;

/// <summary>The system mouse cursor's visibility; the desktop backend applies it each frame.</summary>
public sealed class Cursor
{
    public bool Visible { get; set; } = true;
}
