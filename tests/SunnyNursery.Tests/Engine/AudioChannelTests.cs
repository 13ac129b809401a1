using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class AudioChannelTests
{
    /// <summary>A backend that writes down every call each voice gets, as "clip:call".</summary>
    sealed class Recorder : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public IAudioVoice CreateVoice(AudioClipAsset clip) => new Voice(Calls, clip.Name);
        public void Update() { }
        public void SetPaused(bool paused) { }

        sealed class Voice(List<string> calls, string name) : IAudioVoice
        {
            public void Play() => calls.Add(name + ":play");
            public void Stop() => calls.Add(name + ":stop");
            public void SetVolume(float volume) => calls.Add($"{name}:volume {volume}");
            public void SetPitch(float pitch) => calls.Add($"{name}:pitch {pitch}");
            public void SetMute(bool mute) => calls.Add($"{name}:mute {mute}");
            public void SetLoop(bool loop) => calls.Add($"{name}:loop {loop}");
            public void Dispose() => calls.Add(name + ":dispose");
        }
    }

    static AudioClipAsset Clip(string name, float length) => new($"sounds/{name}.wav", "", length);

    static (GameRuntime Rt, AudioChannel Ch, Recorder Audio) Speaker(Action<AudioChannel>? init = null)
    {
        var audio = new Recorder();
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), audio, log: _ => { });
        rt.LoadScene("lifecycle");
        var ch = rt.AddComponent<AudioChannel>(rt.CreateObject("speaker"), init);
        return (rt, ch, audio);
    }

    [Theory]
    // a one-shot plays to its length on the real clock, then falls silent at the start
    [InlineData(false, 1f, 0.5f, 0.125, 3, true, 0.375f)]
    [InlineData(false, 1f, 0.5f, 0.125, 4, false, 0f)]
    [InlineData(false, 1f, 0.5f, 0.125, 6, false, 0f)]
    // pitch plays it faster
    [InlineData(false, 2f, 0.5f, 0.125, 1, true, 0.25f)]
    [InlineData(false, 2f, 0.5f, 0.125, 2, false, 0f)]
    // a loop wraps round and plays on
    [InlineData(true, 1f, 0.5f, 0.25, 3, true, 0.25f)]
    [InlineData(true, 1f, 0.5f, 0.25, 2, true, 0f)]
    // the real clock is not capped as the game clock is
    [InlineData(false, 1f, 0.5f, 0.375, 1, true, 0.375f)]
    // a looping clip of no length plays once, as a one-shot
    [InlineData(true, 1f, 0f, 0.125, 1, false, 0f)]
    public void A_channel_keeps_its_place_in_the_sound_on_the_real_clock(bool loop, float pitch, float length, double dt, int frames, bool playing, float time)
    {
        var (rt, ch, _) = Speaker(c => { c.Loop = loop; c.Pitch = pitch; });
        ch.Clip = Clip("beep", length);
        ch.Play();
        rt.Frames(frames, dt);
        Assert.Equal(playing, ch.IsPlaying);
        Assert.Equal(time, ch.Time, 4);
    }

    [Fact]
    public void A_new_clip_gets_a_voice_set_as_the_channel_and_the_old_voice_goes()
    {
        var (rt, ch, audio) = Speaker(c => { c.Volume = 0.5f; c.Pitch = 1.5f; c.Mute = true; c.Loop = true; });
        ch.Clip = Clip("a", 1);
        Assert.Equal(["a:volume 0.5", "a:pitch 1.5", "a:mute True", "a:loop True"], audio.Calls);

        ch.Play();
        audio.Calls.Clear();
        ch.Clip = ch.Clip;
        Assert.Empty(audio.Calls);
        Assert.True(ch.IsPlaying);

        ch.Clip = Clip("b", 1);
        Assert.Equal("a:dispose", audio.Calls[0]);
        Assert.False(ch.IsPlaying);

        audio.Calls.Clear();
        ch.Volume = 0.25f; ch.Pitch = 1; ch.Loop = false;
        ch.Mute = true;
        ch.Mute = false;
        Assert.Equal(["b:volume 0.25", "b:pitch 1", "b:loop False", "b:mute False"], audio.Calls);
        Assert.Equal((0.25f, 1f, false, false), (ch.Volume, ch.Pitch, ch.Loop, ch.Mute));

        // Taking the clip away lets its voice go and makes no new one.
        ch.Play();
        audio.Calls.Clear();
        ch.Clip = null;
        Assert.Equal(["b:dispose"], audio.Calls);
        Assert.False(ch.IsPlaying);
    }

    [Fact]
    public void Play_restarts_stop_is_logged_even_when_silent_and_a_removed_channel_lets_its_voice_go()
    {
        var (rt, ch, audio) = Speaker(c => c.Label = "hum");
        ch.Stop();
        ch.Play();
        Assert.Empty(audio.Calls);
        Assert.Empty(rt.SoundLog); // no clip: nothing to play or stop

        ch.Clip = Clip("a", 1);
        audio.Calls.Clear();
        ch.Play();
        rt.Frames(3, 0.1);
        ch.Play();
        Assert.Equal(0, ch.Time);
        ch.Stop();
        ch.Stop();
        Assert.Equal(["a:play", "a:play", "a:stop"], audio.Calls);
        Assert.Equal(["play hum", "play hum", "stop hum", "stop hum"], rt.SoundLog.Select(e => $"{e.Op} {e.Name}"));

        ch.Play();
        audio.Calls.Clear();
        ch.Remove();
        rt.Frames(1);
        Assert.Equal(["a:stop", "a:dispose"], audio.Calls);
        Assert.DoesNotContain(ch, rt.Channels);
    }

    [Fact]
    public void The_headless_backend_records_plays_stops_and_real_mute_changes_with_their_frame()
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        rt.LoadScene("lifecycle");
        var ch = rt.AddComponent<AudioChannel>(rt.CreateObject("speaker"));
        ch.Clip = Clip("a", 1);
        rt.Frames(2);
        ch.Play();
        ch.Mute = true;
        rt.Frames(1);
        ch.Stop();
        ch.Mute = false;
        var audio = (HeadlessAudio)rt.Audio;
        Assert.Equal(["2 play a", "2 mute a", "3 stop a", "3 unmute a"], audio.Calls.Select(c => $"{c.Frame} {c.Op} {c.Name}"));
        // Without a label the log names the clip.
        Assert.Equal(["play a", "stop a"], rt.SoundLog.Select(e => $"{e.Op} {e.Name}"));
        rt.HoldSound(true);
        Assert.True(audio.Paused);
    }

    [Fact]
    public void Bounding_the_logs_of_a_long_play_keeps_the_newest_entries()
    {
        var (rt, ch, _) = Speaker();
        ch.Clip = Clip("a", 1);
        for (int i = 0; i < 20; i++) { ch.Label = "s" + i; ch.Play(); }
        rt.BoundLogs(3);
        ch.Label = "s20";
        ch.Play();
        Assert.Equal(["s18", "s19", "s20"], rt.SoundLog.Select(e => e.Name));
        Assert.Equal(3, rt.AdLog.Requests.Limit);
    }
}
