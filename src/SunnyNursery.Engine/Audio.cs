namespace SunnyNursery.Platform;

/// <summary>What a backend plays for one channel.</summary>
public interface IAudioVoice
{
    void Play();
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
    void SetMute(bool mute);
    void SetLoop(bool loop);
    void Dispose();
}

/// <summary>The sound device. The desktop backend plays for real; the headless one only records.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice(AudioClipAsset clip);
    /// <summary>Called once a frame, after the channels have been updated.</summary>
    void Update();
    /// <summary>Pause everything (window minimised) and resume where it was.</summary>
    void SetPaused(bool paused);
    /// <summary>A frame begins; a backend that records what it plays marks its entries with the frame.</summary>
    void BeginFrame(long frame) { }
}

public readonly record struct SoundEvent(long Frame, string Op, string Name);

/// <summary>Records every play, stop and mute change; plays nothing.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    public readonly List<SoundEvent> Calls = new();
    public long Frame;
    public bool Paused { get; private set; }

    public void BeginFrame(long frame) => Frame = frame;

    public IAudioVoice CreateVoice(AudioClipAsset clip) => new Voice(this, clip.Name);
    public void Update() { }
    public void SetPaused(bool paused) => Paused = paused;

    sealed class Voice(HeadlessAudio owner, string name) : IAudioVoice
    {
        bool mute;
        public void Play() => owner.Calls.Add(new(owner.Frame, "play", name));
        public void Stop() => owner.Calls.Add(new(owner.Frame, "stop", name));
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void SetMute(bool value)
        {
            if (mute == value) return;
            mute = value;
            owner.Calls.Add(new(owner.Frame, value ? "mute" : "unmute", name));
        }
        public void SetLoop(bool loop) { }
        public void Dispose() { }
    }
}

/// <summary>
/// One playable sound. Playback position is tracked here on the real-time clock, so the game's
/// logic is the same with or without a sound device.
/// </summary>
public sealed class AudioChannel : Component
{
    AudioClipAsset? clip;
    IAudioVoice? voice;
    float volume = 1, pitch = 1;
    bool mute, loop;

    /// <summary>The name the sound log uses; the clip's name unless the owner gives another.</summary>
    public string Label { get; set; } = "";
    public bool IsPlaying { get; private set; }
    public float Time { get; private set; }

    public AudioClipAsset? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            voice?.Dispose();
            voice = null;
            clip = value;
            IsPlaying = false;
            if (clip != null && Alive && Owner != null)
            {
                voice = Runtime.Audio.CreateVoice(clip);
                voice.SetVolume(volume); voice.SetPitch(pitch); voice.SetMute(mute); voice.SetLoop(loop);
            }
        }
    }

    public float Volume { get => volume; set { volume = value; voice?.SetVolume(value); } }
    public float Pitch { get => pitch; set { pitch = value; voice?.SetPitch(value); } }
    public bool Loop { get => loop; set { loop = value; voice?.SetLoop(value); } }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            voice?.SetMute(value);
        }
    }

    /// <summary>The sound's name: the label, or the clip's name.</summary>
    public string Name => Label.Length > 0 ? Label : clip?.Name ?? "";

    /// <summary>Start from the beginning; a channel that is already playing restarts.</summary>
    public void Play()
    {
        if (clip == null) return;
        IsPlaying = true;
        Time = 0;
        voice?.Play();
        Runtime.LogSound("play", Name);
    }

    /// <summary>Stop; a channel that is not playing stays silent, but the request is still logged.</summary>
    public void Stop()
    {
        if (clip == null) return;
        Runtime.LogSound("stop", Name);
        if (!IsPlaying) return;
        IsPlaying = false;
        Time = 0;
        voice?.Stop();
    }

    internal void Advance(float realDt)
    {
        if (!IsPlaying || clip == null) return;
        Time += realDt * pitch;
        if (Time < clip.Length) return;
        if (loop && clip.Length > 0) Time %= clip.Length;
        else { IsPlaying = false; Time = 0; }
    }

    internal override void Attached() => Runtime.Channels.Add(this);

    internal override void Detached()
    {
        Runtime.Channels.Dirty = true;
        voice?.Stop();
        voice?.Dispose();
        voice = null;
    }
}
