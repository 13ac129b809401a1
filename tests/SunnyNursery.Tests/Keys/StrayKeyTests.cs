/*
 * Runs scenes with bursts of stray key presses and checks that the answer stays small and
 * harmless. Presses go into `rt.StrayKeys`, and the next frame of the runtime turns them into
 * sparkle objects and a twinkle sound. The tests then read both back from the object list and the
 * sound log. One test drives `StrayKeys` alone, without a scene, to pin down its counting.
 */
using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Keys;

/// <summary>Keys the game does not use: a sparkle and a soft sound, a few a second, and nothing else.</summary>
public class StrayKeyTests
{
    static readonly string[] Scenes = ["menu", "chooselvl", "lvl1", "lvl2", "lvl3", "lvl4", "lvl5", "lvl6", "lvl7", "lvl8"];

    public static TheoryData<string> AllScenes()
    {
        var d = new TheoryData<string>();
        foreach (var s in Scenes) d.Add(s);
        return d;
    }

    static int Sparkles(GameRuntime rt) => rt.AllObjects().Count(o => o.Name.StartsWith("Sparkle(", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void BangingTheKeysSparklesAtMostEightTimesASecondAndChangesNothing(string scene)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", 3);
        settings.SetInt(ParentSettings.MusicVolume, 2);
        var rt = TestGame.Real(scene, settings);
        rt.Run(2);
        // Taken after two frames, so whatever the scene writes to the settings while starting is
        // part of the baseline.
        var before = settings.Values.ToDictionary();
        // Seeding by name length makes a failing scene repeat exactly; "menu" and the levels, all
        // four letters long, get the same presses.
        var rng = new Random(scene.Length);
        int plays = rt.Sounds("play", "twinkle").Count();
        int most = 0;
        var spots = new List<Vector2>();

        const double Seconds = 6;
        for (int f = 0; f < Seconds * 60; f++)
        {
            // Gives 0 to 11 keys, so some frames have none.
            rt.StrayKeys.Press(rng.Next(0, 12));
            rt.Run();
            most = Math.Max(most, Sparkles(rt));
            foreach (var o in rt.AllObjects().Where(o => o.Name.StartsWith("Sparkle(", StringComparison.Ordinal)))
                spots.Add(new Vector2(o.Position.X, o.Position.Y));
        }
        // Somewhere on the whole picture: out towards every side of it, not in one corner.
        var reach = rt.MainCamera.HalfExtents * 0.4f;
        var c = rt.MainCamera.Position;
        Assert.True(spots.Min(p => p.X) < c.X - reach.X && spots.Max(p => p.X) > c.X + reach.X, "the sparkles keep to one side");
        Assert.True(spots.Min(p => p.Y) < c.Y - reach.Y && spots.Max(p => p.Y) > c.Y + reach.Y, "the sparkles keep to one side");

        Assert.Equal(scene, rt.Scenes.Active!.Name);
        Assert.Equal(before, settings.Values);
        int twinkles = rt.Sounds("play", "twinkle").Count() - plays;
        // Over 6 seconds, eight a second makes 48, so 44 to 49 passes.
        Assert.InRange(twinkles, Seconds * 8 - 4, Seconds * 8 + 1);
        // A sparkle lasts two seconds, so about sixteen are up at once, never a pile.
        Assert.InRange(most, 8, 17);
        foreach (var o in rt.AllObjects().Where(o => o.Name.StartsWith("Sparkle(", StringComparison.Ordinal)))
        {
            var s = rt.MainCamera.WorldToScreen(o.Position);
            Assert.InRange(s.X, 0, Camera.DesignWidth);
            Assert.InRange(s.Y, 0, Camera.DesignHeight);
        }
    }

    [Fact]
    public void TheSoundSwitchSilencesTheTwinkle()
    {
        var rt = TestGame.Real("menu");
        rt.Run();
        var audio = rt.Find<manageraudio>()!;
        audio.mutingsound = true;
        rt.StrayKeys.Press();
        rt.Run(2);

        var twinkle = audio.sounds.Single(s => s.name == "twinkle");
        Assert.False(manageraudio.IsMusic("twinkle"));
        Assert.True(twinkle.source!.Mute);
        // The play is still logged: the switch silences the source, it does not stop the sound
        // from being started.
        Assert.Single(rt.Sounds("play", "twinkle"));
    }

    /// <summary>
    /// Zero and negative counts add nothing, so 0, -4, 2 gives 2, and a sum past the largest int
    /// stays there instead of wrapping to a negative.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, 5)]
    [InlineData(new[] { 0, -4, 2 }, 2)]
    [InlineData(new[] { int.MaxValue, 5 }, int.MaxValue)]
    [InlineData(new int[0], 0)]
    public void EachFrameCountsTheKeysThatCameBeforeIt(int[] presses, int counted)
    {
        var keys = new StrayKeys();
        foreach (var n in presses) keys.Press(n);
        keys.Sample();
        Assert.Equal(counted, keys.ThisFrame);
        // A second sample with no press between must read 0, or one press would count again on
        // later frames.
        keys.Sample();
        Assert.Equal(0, keys.ThisFrame);
    }

    [Fact]
    public void NoKeysNoSparkles()
    {
        var rt = TestGame.Real("lvl2");
        rt.RunSeconds(3);
        Assert.Equal(0, Sparkles(rt));
        Assert.Empty(rt.Sounds("play", "twinkle"));
    }
}
