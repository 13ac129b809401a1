using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Services;

public class AudioManagerTests
{
    static AudioClipAsset Clip(string name, float length = 1f) => new($"sounds/{name}.wav", $"/none/{name}.wav", length);

    static (GameRuntime rt, manageraudio audio) Manager(params sound[] sounds)
    {
        var rt = new GameRuntime(TestGame.RealContent, log: _ => { });
        rt.CreateEmptyScene("test");
        var o = rt.CreateObject("Audio");
        var m = rt.AddComponent<manageraudio>(o, a => a.sounds = sounds);
        return (rt, m);
    }

    static sound S(string name, bool loop = false, bool mute = false) =>
        new() { name = name, clip = Clip(name.Trim()), loop = loop, mute = mute };

    [Fact]
    public void Play_and_stop_act_on_the_first_entry_of_a_name()
    {
        var (rt, m) = Manager(S("button"), S("button"));
        m.play("button");
        Assert.True(m.sounds[0].source!.IsPlaying);
        Assert.False(m.sounds[1].source!.IsPlaying);
        m.stope("button");
        Assert.False(m.sounds[0].source!.IsPlaying);
        Assert.Single(rt.SoundLog, e => e.Op == "stop");
    }

    [Theory]
    [InlineData("Button")]
    [InlineData("button ")]
    [InlineData(" button")]
    [InlineData("nothing")]
    public void Names_are_compared_exactly_and_unknown_names_do_nothing(string name)
    {
        var (rt, m) = Manager(S("button"));
        m.play(name);
        m.stope(name);
        Assert.False(m.sounds[0].source!.IsPlaying);
        Assert.Empty(rt.SoundLog);
    }

    [Theory]
    [InlineData("theme1", true)]
    [InlineData("theme2", true)]
    [InlineData("theme3", true)]
    [InlineData("theme4", true)]
    [InlineData("theme5", true)]
    [InlineData("theme6", true)]
    [InlineData("theme7", true)]
    [InlineData("theme8", true)]
    [InlineData("theme9", true)]
    [InlineData("theme10", false)]
    [InlineData("Theme1", false)]
    [InlineData("theme1 ", false)]
    [InlineData("7", false)]
    public void Only_the_nine_theme_names_are_music(string name, bool music)
    {
        var (rt, m) = Manager(new sound { name = name, clip = Clip("x") });
        m.mutingmusic = true;
        rt.Run();
        Assert.Equal(music, m.sounds[0].source!.Mute);
        m.mutingmusic = false;
        m.mutingsound = true;
        rt.Run();
        Assert.Equal(!music, m.sounds[0].source!.Mute);
    }

    [Fact]
    public void Muting_music_keeps_it_running_and_unmuting_resumes_without_restart()
    {
        var (rt, m) = Manager(S("theme1", loop: true));
        m.play("theme1");
        rt.Run(10);
        m.mutingmusic = true;
        rt.Run(10);
        var ch = m.sounds[0].source!;
        Assert.True(ch.Mute);
        Assert.True(ch.IsPlaying);
        float at = ch.Time;
        m.mutingmusic = false;
        rt.Run();
        Assert.False(ch.Mute);
        Assert.True(ch.Time > at);
        Assert.Single(rt.Sounds("play", "theme1"));
    }

    [Fact]
    public void The_entry_mute_setting_lasts_only_until_the_first_frame()
    {
        var (rt, m) = Manager(S("button", mute: true));
        Assert.True(m.sounds[0].source!.Mute);
        rt.Run();
        Assert.False(m.sounds[0].source!.Mute);
    }

    [Fact]
    public void Playing_a_sound_that_is_playing_restarts_it()
    {
        var (rt, m) = Manager(S("theme1", loop: true));
        m.play("theme1");
        rt.Run(20);
        Assert.True(m.sounds[0].source!.Time > 0.2f);
        m.play("theme1");
        Assert.Equal(0f, m.sounds[0].source!.Time);
        Assert.Equal(2, rt.Sounds("play", "theme1").Count());
    }

    [Fact]
    public void Stopallthemes_stops_every_theme_and_nothing_else()
    {
        var (_, m) = Manager(S("theme1", loop: true), S("theme3", loop: true), S("button"));
        m.play("theme1"); m.play("theme3"); m.play("button");
        m.stopallthemes();
        Assert.False(m.sounds[0].source!.IsPlaying);
        Assert.False(m.sounds[1].source!.IsPlaying);
        Assert.True(m.sounds[2].source!.IsPlaying);
    }

    [Fact]
    public void Reloading_a_scene_leaves_one_manager_with_its_switches()
    {
        var rt = TestGame.FromFixture("Spine", "a");
        var first = rt.Find<manageraudio>()!;
        first.mutingmusic = true;
        rt.Run();
        rt.Scenes.Load("a");
        rt.Run();
        // The copy in the new scene removes itself while the scene is built.
        Assert.Equal(1, rt.Registry.Count<manageraudio>());
        rt.Run();
        Assert.Same(first, rt.Find<manageraudio>());
        Assert.True(first.mutingmusic);
        Assert.False(first.mutingsound);
        Assert.Equal(SceneLoader.PersistentSceneName, first.Owner.Scene.Name);
    }
}
