using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Operations the level 3 tools' animations call: hiding, handing over, the light, the win and two sounds.</summary>
public sealed class lastframelvl3 : LevelEvents<managerlvl3>
{
    public void completelvl()
    {
        if (Manager is { } m) m.iswin = true;
        gameObject.SetActive(false);
    }

    public void applysound() => Sounds.Play(Runtime, "10");
    public void stopsound() => Sounds.Stop(Runtime, "10");
    public void applysound2() => Sounds.Play(Runtime, "11");
    public void stopsound2() => Sounds.Stop(Runtime, "11");
}
