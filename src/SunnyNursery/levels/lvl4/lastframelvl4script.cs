using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Operations the level 4 animations call on the object they play on.</summary>
public sealed class lastframelvl4script : LevelEvents<managerlvl4>
{
    public void allowsuit()
    {
        Manager?.tool2suit?.SetActive(true);
        gameObject.SetActive(false);
    }

    public void applysound2() => Sounds.Play(Runtime, "11");

    public void stopsound2() => Sounds.Stop(Runtime, "11");
}
