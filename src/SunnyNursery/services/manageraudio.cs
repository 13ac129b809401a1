using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The one place where the game's sounds live: plays and stops them by name and applies the
/// music and sound switches to every channel each frame. The first one survives scene loads.
/// </summary>
public sealed class manageraudio : ScriptComponent
{
    static readonly string[] Themes = ["theme1", "theme2", "theme3", "theme4", "theme5", "theme6", "theme7", "theme8", "theme9"];

    public sound[] sounds = [];
    public bool mutingsound;
    public bool mutingmusic;

    /// <summary>The manager that survives scene changes (one per running game).</summary>
    public static manageraudio? instance
    {
        get => GameRuntime.Current?.GetSlot<manageraudio>();
        set => GameRuntime.Current?.SetSlot(value);
    }

    bool[] isMusic = [];

    public override void OnCreate()
    {
        if (KeepOnlyOne<manageraudio>())
        {
            mutingsound = false;
            mutingmusic = false;
        }
        isMusic = new bool[sounds.Length];
        for (int i = 0; i < sounds.Length; i++)
        {
            var s = sounds[i];
            var ch = Runtime.AddComponent<AudioChannel>(gameObject);
            s.source = ch;
            ch.Label = s.name;
            ch.Clip = s.clip;
            ch.Volume = s.volume;
            ch.Pitch = s.pitch;
            ch.Mute = s.mute;
            ch.Loop = s.loop;
            isMusic[i] = IsMusic(s.name);
        }
    }

    /// <summary>Music is exactly "theme1" to "theme9"; everything else is an effect.</summary>
    public static bool IsMusic(string name) => Array.IndexOf(Themes, name) >= 0;

    public override void OnFrame()
    {
        for (int i = 0; i < sounds.Length; i++)
            if (isMusic[i] && sounds[i].source is { } ch) ch.Mute = mutingmusic;
        for (int i = 0; i < sounds.Length; i++)
            if (!isMusic[i] && sounds[i].source is { } ch) ch.Mute = mutingsound;
    }

    // A looping effect belongs to the scene that started it: leaving by any way (home, win, a load)
    // must not leave it playing on. One-shot effects run out by themselves; music has its own rules.
    public override void OnSceneLeaving()
    {
        for (int i = 0; i < sounds.Length; i++)
            if (!isMusic[i] && sounds[i].loop && sounds[i].source is { IsPlaying: true } ch) ch.Stop();
    }

    public void play(string name) => Lookup(name)?.source?.Play();

    public void stope(string name) => Lookup(name)?.source?.Stop();

    public void stopallthemes()
    {
        foreach (var t in Themes) stope(t);
    }

    sound? Lookup(string name)
    {
        foreach (var s in sounds)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }
}
