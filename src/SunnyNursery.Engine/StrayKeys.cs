namespace SunnyNursery.Platform;

/// <summary>
/// Keys the game has no use for (a small child banging the keyboard), counted per frame like the pointer.
/// They never act on the game; a service answers them with a sparkle.
/// </summary>
public sealed class StrayKeys
{
    int pending;

    /// <summary>Stray keys that came in before this frame.</summary>
    public int ThisFrame { get; private set; }

    public void Press(int count = 1)
    {
        if (count > 0) pending = (int)Math.Min((long)pending + count, int.MaxValue);
    }

    internal void Sample()
    {
        ThisFrame = pending;
        pending = 0;
    }

    internal void Block() => ThisFrame = 0;
}
