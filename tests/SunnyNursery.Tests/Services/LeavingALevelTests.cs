using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Services;

/// <summary>Nothing a level starts outlives it: leave by the home button at awkward moments of a real play.</summary>
public class LeavingALevelTests
{
    sealed class Reached : Exception;

    /// <summary>Plays the level's input script until <paramref name="moment"/> holds after a frame.</summary>
    static void PlayUntil(GameRuntime rt, string level, Func<GameRuntime, bool> moment)
    {
        try { rt.PlayInput(level, () => { if (moment(rt)) throw new Reached(); }); }
        catch (Reached) { return; }
        throw new Xunit.Sdk.XunitException($"the play of {level} never came to that moment");
    }

    static IEnumerable<sound> Sounds(GameRuntime rt) => rt.Find<manageraudio>()!.sounds;

    static bool Playing(GameRuntime rt, string name) => Sounds(rt).First(s => s.name == name).source!.IsPlaying;

    static string[] LoopsPlaying(GameRuntime rt) =>
        Sounds(rt).Where(s => s.loop && !manageraudio.IsMusic(s.name) && s.source!.IsPlaying).Select(s => s.name).ToArray();

    static bool WinWaits(GameRuntime rt) => rt.Scripts.OfType<TimedWinLevelManager>().Any(m => m.iswinwait);

    static bool EffectOut(GameRuntime rt) => rt.AllObjects().Any(o => o.Scene == rt.Scenes.Active && o.Name.EndsWith(')'));

    public static TheoryData<string, string> Moments => new()
    {
        { "lvl1", "loop 5" },
        { "lvl3", "loop 11" },
        { "lvl4", "loop 11" },
        { "lvl5", "loop 16" },
        { "lvl6", "loop 18" },
        { "lvl7", "loop 22" },
        { "lvl1", "cursor hidden" },
        { "lvl6", "cursor hidden" },
        { "lvl1", "effect out" },
        { "lvl2", "effect out" },
        { "lvl8", "effect out" },
        { "lvl4", "win wait" },
        { "lvl5", "win wait" },
        { "lvl6", "win wait" },
        { "lvl7", "win wait" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Leaving_by_the_home_button_ends_everything_the_level_started(string level, string moment)
    {
        int waited = 0;
        Func<GameRuntime, bool> at = moment switch
        {
            "cursor hidden" => rt => !rt.Cursor.Visible,
            "effect out" => EffectOut,
            // The frame after the request: the manager's step has started its win wait by then.
            "win wait" => rt => WinWaits(rt) && ++waited >= 2,
            _ => rt => Playing(rt, moment["loop ".Length..]),
        };
        var settings = new SettingsStore();
        var rt = TestGame.Real(level, settings);
        PlayUntil(rt, level, at);
        var old = rt.AllObjects().Where(o => o.Scene == rt.Scenes.Active).ToList();
        if (moment == "effect out") Assert.Contains(old, o => o.Name.EndsWith(')'));
        if (moment == "win wait") Assert.True(rt.Sequences.PendingCount > 0);

        // What a press and release on the button does, whatever the pointer is doing at the time.
        rt.Object("Canvas/Home").Get<UiButton>()!.Click();
        rt.Run();
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.True(rt.Cursor.Visible);
        Assert.All(old, o => Assert.True(o.Destroyed, o.Path));
        Assert.DoesNotContain(rt.AllObjects(), o => o.Scene.Name == level);

        rt.Run();
        Assert.Empty(LoopsPlaying(rt));
        // The chooser waits for nothing of its own, so any wait left is the old level's.
        Assert.Equal(0, rt.Sequences.PendingCount);
        // Long enough for any win wait of the old level to have come due.
        rt.RunSeconds(5);
        Assert.Empty(LoopsPlaying(rt));
        Assert.False(settings.HasKey("lvl"));
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData("lvl4", "14")]
    [InlineData("lvl6", "19")]
    public void A_one_shot_effect_started_just_before_a_win_plays_on_to_its_end(string level, string name)
    {
        // The level's own effect has run out by the time the curtains close; start it again in the
        // very frame whose end loads the chooser.
        var rt = TestGame.Real(level);
        bool started = false;
        rt.Draw = () =>
        {
            if (started || rt.Scenes.Pending == null) return;
            rt.Find<manageraudio>()!.play(name);
            started = true;
        };
        PlayUntil(rt, level, r => r.Scenes.Active!.Name == "chooselvl");
        Assert.True(started);
        var channel = Sounds(rt).First(s => s.name == name).source!;
        Assert.True(channel.IsPlaying);
        int frames = 0;
        while (channel.IsPlaying) { rt.Run(); frames++; }
        Assert.True(frames > 1);
        // It ran out by itself: nothing stopped it.
        Assert.DoesNotContain(rt.SoundLog, e => e.Op == "stop" && e.Name == name);
    }

    [Fact]
    public void Leaving_through_the_curtains_stops_a_loop_left_playing_and_the_music_plays_on()
    {
        var rt = TestGame.Real("lvl1");
        rt.Run();
        var audio = rt.Find<manageraudio>()!;
        audio.play("theme1");
        audio.play("5");
        transscript.Begin(rt, "chooselvl");
        while (rt.Scenes.Active!.Name == "lvl1") rt.Run();
        rt.Run();
        Assert.Empty(LoopsPlaying(rt));
        Assert.True(Playing(rt, "theme1"));
        Assert.Single(rt.Sounds("stop", "5"));
    }
}
