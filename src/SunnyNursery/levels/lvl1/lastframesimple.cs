using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Operations the level 1 animations call on the object they play on.</summary>
public sealed class lastframesimple : LevelEvents<managerlvl1>
{
    // The towel's swish ends with the sparkle.
    public override void lightbomb()
    {
        Sounds.Stop(Runtime, "2");
        base.lightbomb();
    }
}
