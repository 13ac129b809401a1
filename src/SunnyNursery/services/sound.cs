using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>One named entry of the audio manager's list.</summary>
public sealed class sound
{
    public string name = "";
    public AudioClipAsset? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public bool loop;
    [HiddenFromContent] public AudioChannel? source;
}
