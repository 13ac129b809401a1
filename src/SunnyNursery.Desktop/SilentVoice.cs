using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>A voice without a sound device: every call does nothing.</summary>
public sealed class SilentVoice : IAudioVoice
{
    public static readonly SilentVoice Instance = new();

    public void Play() { }
    public void Stop() { }
    public void SetVolume(float volume) { }
    public void SetPitch(float pitch) { }
    public void SetMute(bool mute) { }
    public void SetLoop(bool loop) { }
    public void Dispose() { }
}
