using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Plays the game's sounds on Raylib's audio device. Each clip is loaded once; every voice is an alias
/// of it, so channels share the sample data. Without a device the voices do nothing and the game runs
/// exactly the same (channel timing lives in the engine, not here).
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<string, Sound> clips = new(StringComparer.Ordinal);
    readonly HashSet<string> badClips = new(StringComparer.Ordinal);
    readonly List<RaylibVoice> voices = new(64);
    readonly Action<string> warn;

    public RaylibAudio(Action<string> warn, bool open = true)
    {
        this.warn = warn;
        if (!open) return;
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) warn("warning: no sound device; the game runs silently");
    }

    public bool Ready { get; }
    public bool Paused { get; private set; }
    public int VoiceCount => voices.Count;

    public IAudioVoice CreateVoice(AudioClipAsset clip)
    {
        if (!Ready) return SilentVoice.Instance;
        if (!clips.TryGetValue(clip.FullPath, out var sound))
        {
            if (badClips.Contains(clip.FullPath)) return SilentVoice.Instance;
            sound = Raylib.LoadSound(clip.FullPath);
            if (!Raylib.IsSoundValid(sound))
            {
                badClips.Add(clip.FullPath);
                warn($"warning: cannot play {clip.Path}; it stays silent");
                return SilentVoice.Instance;
            }
            clips[clip.FullPath] = sound;
        }
        var v = new RaylibVoice(this, Raylib.LoadSoundAlias(sound));
        voices.Add(v);
        return v;
    }

    public void Update()
    {
        if (Paused) return;
        for (int i = 0; i < voices.Count; i++) voices[i].Update();
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        foreach (var v in voices) v.SetPaused(paused);
    }

    internal void Forget(RaylibVoice v) => voices.Remove(v);

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in voices.ToArray()) v.Dispose();
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
