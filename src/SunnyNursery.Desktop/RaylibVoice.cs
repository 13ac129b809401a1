using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>One channel's sound: an alias of its clip with its own volume, pitch, loop and mute.</summary>
public sealed class RaylibVoice : IAudioVoice
{
    readonly RaylibAudio owner;
    Sound alias;
    float volume = 1;
    bool mute, loop, playing, disposed;

    internal RaylibVoice(RaylibAudio owner, Sound alias)
    {
        this.owner = owner;
        this.alias = alias;
    }

    /// <summary>True from Play until Stop or the end of a clip that does not loop.</summary>
    public bool Playing => playing;

    public void Play()
    {
        if (disposed) return;
        Raylib.PlaySound(alias);
        playing = true;
        if (owner.Paused) Raylib.PauseSound(alias);
    }

    public void Stop()
    {
        if (disposed) return;
        Raylib.StopSound(alias);
        playing = false;
    }

    public void SetVolume(float value)
    {
        volume = value;
        ApplyVolume();
    }

    public void SetPitch(float pitch)
    {
        if (!disposed) Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
    }

    // Muted sounds keep playing at volume 0, so unmuting picks up where the sound has got to.
    public void SetMute(bool value)
    {
        mute = value;
        ApplyVolume();
    }

    public void SetLoop(bool value) => loop = value;

    void ApplyVolume()
    {
        if (!disposed) Raylib.SetSoundVolume(alias, mute ? 0f : Math.Clamp(volume, 0f, 1f));
    }

    internal void Update()
    {
        if (!playing || disposed || Raylib.IsSoundPlaying(alias)) return;
        if (loop) Raylib.PlaySound(alias);
        else playing = false;
    }

    internal void SetPaused(bool paused)
    {
        if (!playing || disposed) return;
        if (paused) Raylib.PauseSound(alias);
        else Raylib.ResumeSound(alias);
    }

    public void Dispose()
    {
        if (disposed) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
        disposed = true;
        playing = false;
        owner.Forget(this);
    }
}
