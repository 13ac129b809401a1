using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Engine;
using SunnyNursery.Tests.Frontend;

namespace SunnyNursery.Tests.Parents;

/// <summary>The parents' corner: a three-second gear, icon choices kept in settings, bedtime, reset.</summary>
[Collection(FrontEndCollection.Name)]
public class ParentCornerTests
{
    static Vector2 ScreenOf(GameRuntime rt, string path)
    {
        var p = rt.Object(path).Position;
        return new Vector2(Camera.DesignWidth / 2 + p.X, Camera.DesignHeight / 2 - p.Y);
    }

    /// <summary>Press at a UI object, hold for some seconds (optionally sliding away part way), let go.</summary>
    static void Hold(GameRuntime rt, string path, double seconds, double slideAfter = double.PositiveInfinity)
    {
        var at = ScreenOf(rt, path);
        rt.Pointer.Press(at);
        for (int f = 0; f < seconds * 60; f++)
        {
            if (f >= slideAfter * 60) rt.Pointer.MoveTo(at + new Vector2(300, -300));
            rt.Run();
        }
        rt.Pointer.Release();
        rt.Run();
    }

    static GameRuntime Start(string scene, SettingsStore? settings = null)
    {
        var rt = FrontEnd.Start(scene, settings);
        rt.Run(60);
        return rt;
    }

    [Theory]
    [InlineData("menu", 3.1, double.PositiveInfinity, true)]
    [InlineData("chooselvl", 3.1, double.PositiveInfinity, true)]
    [InlineData("bedtime", 3.1, double.PositiveInfinity, true)]
    [InlineData("menu", 2.8, double.PositiveInfinity, false)]
    [InlineData("chooselvl", 1.0, double.PositiveInfinity, false)]
    [InlineData("menu", 5.0, 2.0, false)]
    public void TheGearOpensTheCornerOnlyWhenHeldThreeSeconds(string scene, double hold, double slideAfter, bool opens)
    {
        var rt = Start(scene);
        var gear = rt.Object("Canvas/Parents");
        var gate = gear.Get<holdbutton>()!;
        var rest = gear.LocalScale;
        var lit = new List<int>();
        float wobble = 0;
        var at = ScreenOf(rt, "Canvas/Parents");
        rt.Pointer.Press(at);
        for (int f = 0; f < hold * 60 && rt.Scenes.Active!.Name == scene; f++)
        {
            if (f >= slideAfter * 60) rt.Pointer.MoveTo(at + new Vector2(300, -300));
            rt.Run();
            if (!gate.Alive) continue;
            wobble = MathF.Max(wobble, MathF.Abs(gear.LocalScale.X / rest.X - 1));
            if (f % 30 == 29) lit.Add(gate.ring.Count(d => d.ActiveSelf));
        }
        rt.Pointer.Release();
        // Long enough after letting go that a hold still counting would have opened it.
        rt.Run(60);

        Assert.Equal(opens ? ParentCorner.Scene : scene, rt.Scenes.Active!.Name);
        Assert.Equal(opens ? 1 : 0, rt.Plays("button"));
        // The ring fills evenly over the three seconds (two of its twelve dots each half second) while the
        // gear wobbles a little, and all is at rest again after letting go early.
        double steady = Math.Min(Math.Min(hold, slideAfter), 2.5);
        for (int k = 0; (k + 1) * 0.5 <= steady; k++) Assert.True(gate.ring.Count * (k + 1) / 6 == lit[k], string.Join(",", lit));
        Assert.InRange(wobble, 0.01f, 0.041f);
        if (!opens)
        {
            Assert.All(gate.ring, d => Assert.False(d.ActiveSelf));
            Assert.Equal(rest, gear.LocalScale);
        }
    }

    [Fact]
    public void APressThatSlidesOntoTheGearNeverOpensIt()
    {
        var rt = Start("menu");
        var gear = ScreenOf(rt, "Canvas/Parents");
        // A short tap on the gear first, then a press beside it that slides on and stays there.
        Hold(rt, "Canvas/Parents", 0.5);
        rt.Pointer.Press(gear + new Vector2(-400, 300));
        rt.Run(10);
        rt.Pointer.MoveTo(gear);
        rt.RunSeconds(4);
        Assert.Equal("menu", rt.Scenes.Active!.Name);
        Assert.False(rt.Object("Canvas/Parents").Get<holdbutton>()!.Holding);
    }

    [Fact]
    public void TenMinutesOfAChildsPressesAndDragsNeverOpenIt()
    {
        var rt = Start("menu");
        var rng = new Random(2024);
        string[] home = ["menu", "chooselvl"];
        var gear = ScreenOf(rt, "Canvas/Parents");
        int onGear = 0;
        for (int frame = 0; frame < 10 * 60 * 60;)
        {
            // A child comes back to the gear often: it is a small bright thing in a corner.
            var at = rng.Next(4) == 0 ? gear + new Vector2(rng.Next(-40, 40), rng.Next(-40, 40))
                : new Vector2(rng.Next(0, (int)Camera.DesignWidth), rng.Next(0, (int)Camera.DesignHeight));
            if (Vector2.Distance(at, gear) < 50) onGear++;
            rt.Pointer.Press(at);
            // Taps, pats and long presses up to two and a half seconds, some dragged about.
            int hold = rng.Next(3) == 0 ? rng.Next(60, 150) : rng.Next(1, 20);
            var drag = rng.Next(2) == 0 ? new Vector2(rng.Next(-8, 9), rng.Next(-8, 9)) : Vector2.Zero;
            for (int f = 0; f < hold; f++, frame++)
            {
                at += drag;
                rt.Pointer.MoveTo(at);
                rt.Run();
                Assert.NotEqual(ParentCorner.Scene, rt.Scenes.Active!.Name);
            }
            rt.Pointer.Release();
            for (int f = rng.Next(1, 30); f > 0; f--, frame++)
            {
                rt.Run();
                Assert.NotEqual(ParentCorner.Scene, rt.Scenes.Active!.Name);
            }
            // The gate is the subject: a child who wandered into a level is brought back.
            if (Array.IndexOf(home, rt.Scenes.Active!.Name) < 0)
            {
                rt.Scenes.Load(home[rng.Next(2)]);
                rt.Run(60);
                frame += 60;
            }
        }
        Assert.True(onGear > 100, $"only {onGear} presses on the gear");
    }

    /// <summary>The icon, its settings key, the value it leaves, and the value stored before (-1: none, the default).</summary>
    public static TheoryData<string, string, int, int> Choices => new()
    {
        { "Canvas/Music2", ParentSettings.MusicVolume, 2, -1 },
        { "Canvas/Music0", ParentSettings.MusicVolume, 0, -1 },
        { "Canvas/Music4", ParentSettings.MusicVolume, 4, 1 },
        { "Canvas/Effects1", ParentSettings.EffectsVolume, 1, -1 },
        { "Canvas/Effects3", ParentSettings.EffectsVolume, 3, 0 },
        { "Canvas/Ads", ParentSettings.HouseAds, 0, -1 },
        { "Canvas/Ads", ParentSettings.HouseAds, 1, 0 },
        { "Canvas/Helper", ParentSettings.Helper, 1, -1 },
        { "Canvas/Helper", ParentSettings.Helper, 0, 1 },
        { "Canvas/Pointer", ParentSettings.KeyPointer, 0, -1 },
        { "Canvas/Pointer", ParentSettings.KeyPointer, 1, 0 },
        { "Canvas/Limit0", ParentSettings.PlayLimit, 0, 30 },
        { "Canvas/Limit2", ParentSettings.PlayLimit, 20, -1 },
        { "Canvas/Limit3", ParentSettings.PlayLimit, 30, -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void EachIconKeepsItsChoiceInSettingsAndShowsIt(string button, string key, int value, int before)
    {
        using var dir = new TempDir();
        var settings = new SettingsStore(dir.Path, _ => { });
        settings.SetInt("lvl", 4);
        if (before >= 0) settings.SetInt(key, before);
        var rt = Start(ParentCorner.Scene, settings);
        // The corner opens showing what is stored.
        if (before >= 0) AssertShows(rt, button, key, before);

        rt.Click(button);

        Assert.Equal(value, settings.GetInt(key, -1));
        Assert.Equal(value, new SettingsStore(dir.Path, _ => { }).GetInt(key, -1));
        Assert.Equal(4, settings.GetInt("lvl"));
        Assert.Single(rt.Sounds("play", "button"));
        AssertShows(rt, button, key, value);
    }

    static void AssertShows(GameRuntime rt, string button, string key, int value)
    {
        var m = rt.Find<managerparents>()!;
        if (key == ParentSettings.PlayLimit)
            Assert.Equal(m.limits[Array.IndexOf(ParentSettings.PlayLimits, value)].LocalPosition, m.limitring!.LocalPosition);
        else if (key is ParentSettings.MusicVolume or ParentSettings.EffectsVolume)
        {
            // Bars up to the chosen step, and the first step shows muted only when silent.
            var steps = key == ParentSettings.MusicVolume ? m.musicsteps : m.effectsteps;
            Assert.Equal(value, steps.Skip(1).Count(s => s.Get<UiImage>()!.Sprite == m.baron));
            Assert.Equal(4 - value, steps.Skip(1).Count(s => s.Get<UiImage>()!.Sprite == m.baroff));
            Assert.Equal(value == 0 ? m.muteon : m.muteoff, steps[0].Get<UiImage>()!.Sprite);
        }
        else
        {
            // A switch that is off shows its badge off and its icon faded.
            Assert.Equal(value == 1 ? m.badgeon : m.badgeoff, rt.Object(button + "/Badge").Get<UiImage>()!.Sprite);
            Assert.Equal(value == 1 ? 1f : 0.45f, rt.Object(button).Get<UiImage>()!.Color.W);
        }
    }

    [Fact]
    public void AnOldSettingsFileLoadsUnchangedAndReadsAsTheDefaults()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SettingsStore.FileName), "{\"lvl\": 5, \"anim\": 0}");
        var s = new SettingsStore(dir.Path, _ => { });
        Assert.Equal(new Dictionary<string, int> { ["anim"] = 0, ["lvl"] = 5 }, s.Values);
        Assert.Equal((4, 4, true, false, true, 0),
            (ParentSettings.Music(s), ParentSettings.Effects(s), ParentSettings.AdsOn(s), ParentSettings.HelperOn(s), ParentSettings.KeyPointerOn(s), ParentSettings.PlayLimitMinutes(s)));
        s.SetInt(ParentSettings.PlayLimit, 7);
        Assert.Equal(0, ParentSettings.PlayLimitMinutes(s));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    public void AStoredVolumeOutOfRangeReadsAsTheNearestStep(int stored, int step)
    {
        var s = new SettingsStore();
        s.SetInt(ParentSettings.MusicVolume, stored);
        s.SetInt(ParentSettings.EffectsVolume, stored);
        Assert.Equal((step, step), (ParentSettings.Music(s), ParentSettings.Effects(s)));
    }

    [Fact]
    public void SilentIsNoGainFullIsFullAndEachStepIsLouder()
    {
        var gains = Enumerable.Range(-1, ParentSettings.VolumeSteps + 1).Select(ParentSettings.Gain).ToArray();
        Assert.Equal((0f, 0f, 1f), (gains[0], gains[1], gains[^1]));
        for (int i = 2; i < gains.Length; i++) Assert.True(gains[i] > gains[i - 1], string.Join(" ", gains));
        // A gentle curve: the middle step is well under half the full gain.
        Assert.InRange(gains[3], 0.25f, 0.45f);
    }

    [Theory]
    [InlineData(ParentCorner.Scene)]
    [InlineData(ParentCorner.Bedtime)]
    public void TimeInTheCornerOrAtBedtimeIsNotPlay(string scene)
    {
        var settings = new SettingsStore();
        settings.SetInt(ParentSettings.PlayLimit, 10);
        var rt = Start(scene, settings);
        rt.RunSeconds(11 * 60);
        Assert.Equal(scene, rt.Scenes.Active!.Name);
        Assert.Equal(0f, rt.Find<playclock>()!.played);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(5, 8)]
    [InlineData(9, 9)]
    public void UnlockAllRaisesProgressToTheLastLevelAndNeverLowersIt(int lvl, int after)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", lvl);
        var rt = Start(ParentCorner.Scene, settings);
        rt.Click("Canvas/Unlock");
        Assert.Equal(after, settings.GetInt("lvl"));
        Assert.Equal(0, settings.GetInt("anim"));
        Assert.Equal(1, rt.Plays("14"));
    }

    [Theory]
    [InlineData(3.2, true)]
    [InlineData(2.5, false)]
    public void ResetNeedsAThreeSecondHoldAndWritesLowerProgressDirectly(double seconds, bool resets)
    {
        using var dir = new TempDir();
        var settings = new SettingsStore(dir.Path, _ => { });
        settings.SetInt("lvl", 8);
        settings.SetInt("anim", 1);
        settings.SetInt("party", 1);
        settings.SetInt(ParentSettings.MusicVolume, 1);
        var rt = Start(ParentCorner.Scene, settings);

        Hold(rt, "Canvas/Reset", seconds);

        // The finished game's celebration mark starts again too, so a second finish is cheered again.
        Assert.Equal(resets ? 0 : 1, settings.GetInt("party"));
        var onDisk = new SettingsStore(dir.Path, _ => { });
        Assert.Equal(resets ? (0, 0) : (8, 1), (onDisk.GetInt("lvl"), onDisk.GetInt("anim")));
        Assert.Equal(1, onDisk.GetInt(ParentSettings.MusicVolume));
        Assert.Equal(resets ? (0, 0) : (8, 1), (settings.GetInt("lvl"), settings.GetInt("anim")));
        Assert.Equal(resets ? 1 : 0, rt.Plays("buton"));
    }

    [Fact]
    public void ADirectWriteLowersProgressThatAnotherCopyOnDiskHasHigher()
    {
        using var dir = new TempDir();
        var mine = new SettingsStore(dir.Path, _ => { });
        mine.SetInt("lvl", 3);
        var other = new SettingsStore(dir.Path, _ => { });
        other.SetInt("lvl", 6);

        // An ordinary save keeps the higher progress; the parent's reset does not.
        mine.SetInt("anim", 0);
        Assert.Equal(6, new SettingsStore(dir.Path, _ => { }).GetInt("lvl"));
        mine.SetIntsDirect(("lvl", 0), ("anim", 0));
        Assert.Equal(0, new SettingsStore(dir.Path, _ => { }).GetInt("lvl"));
        // Later ordinary saves go on merging as before.
        mine.SetInt(ParentSettings.Helper, 1);
        Assert.Equal(0, new SettingsStore(dir.Path, _ => { }).GetInt("lvl"));
    }

    [Theory]
    [InlineData("chooselvl", "chooselvl")]
    [InlineData("menu", "menu")]
    [InlineData("bedtime", "menu")]
    [InlineData(ParentCorner.Scene, "menu")]
    public void BackLeadsToWhereTheCornerWasOpenedAndBedtimeIsOver(string from, string back)
    {
        var rt = Start(from);
        // Started in the corner itself (as the command line can), it was opened from nowhere.
        if (from != ParentCorner.Scene) Hold(rt, "Canvas/Parents", 3.1);
        Assert.Equal(ParentCorner.Scene, rt.Scenes.Active!.Name);
        rt.Run(30);
        int clicks = rt.Plays("button");
        rt.Click("Canvas/Back");
        rt.Run();
        Assert.Equal(back, rt.Scenes.Active!.Name);
        Assert.Equal(clicks + 1, rt.Plays("button"));
    }

    [Fact]
    public void ThePlayLimitSendsTheChildToBedtimeWhichOnlyTheCornerLeaves()
    {
        var settings = new SettingsStore();
        settings.SetInt(ParentSettings.PlayLimit, 10);
        var rt = Start("lvl2", settings);
        // The menu's music plays on through the levels.
        rt.Find<manageraudio>()!.play("theme1");
        rt.RunSeconds(10 * 60 - 3);
        Assert.Equal("lvl2", rt.Scenes.Active!.Name);
        rt.RunSeconds(4);
        Assert.Equal(ParentCorner.Bedtime, rt.Scenes.Active!.Name);
        rt.RunSeconds(4);
        Assert.Equal("sprites/lvl7/baby_sleep.svg", rt.Object("Baby").Get<SpriteView>()!.Sprite!.Path);
        Assert.NotEmpty(rt.Sounds("play", "22"));
        // The music stops for bedtime.
        Assert.DoesNotContain(rt.Find<manageraudio>()!.sounds, s => manageraudio.IsMusic(s.name) && s.source is { IsPlaying: true });

        // A child's taps and pats everywhere but the gear change nothing.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            rt.Pointer.Press(new Vector2(rng.Next(0, 1700), rng.Next(0, 900)));
            rt.Run(rng.Next(1, 40));
            rt.Pointer.Release();
            rt.Run(5);
        }
        Assert.Equal(ParentCorner.Bedtime, rt.Scenes.Active!.Name);

        Hold(rt, "Canvas/Parents", 3.1);
        rt.Run();
        rt.Click("Canvas/Back");
        rt.Run();
        Assert.Equal("menu", rt.Scenes.Active!.Name);
        // The count starts again after a parent's visit.
        rt.RunSeconds(60);
        Assert.Equal("menu", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void VolumesReachTheChannelsAndQuitAsksTheWindowToClose()
    {
        var rt = Start(ParentCorner.Scene);
        var audio = rt.Find<manageraudio>()!;
        var theme = audio.sounds.Single(s => s.name == "theme1");
        var button = audio.sounds.Single(s => s.name == "button");
        // Each change reaches the channels by itself, the other volume unchanged.
        rt.Click("Canvas/Music2");
        rt.Run();
        Assert.Equal(theme.volume * ParentSettings.Gain(2), theme.source!.Volume, 4);
        Assert.Equal(button.volume, button.source!.Volume, 4);
        rt.Click("Canvas/Effects0");
        rt.Run();
        Assert.Equal(theme.volume * ParentSettings.Gain(2), theme.source!.Volume, 4);
        Assert.Equal(0f, button.source!.Volume);
        rt.Click("Canvas/Music3");
        rt.Run();
        Assert.Equal(theme.volume * ParentSettings.Gain(3), theme.source!.Volume, 4);
        Assert.Equal(0f, button.source!.Volume);
        Assert.False(rt.QuitRequested);

        rt.Click("Canvas/Quit");
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void TheCloseIconEndsAHeadlessRunToo()
    {
        using var dir = new TempDir();
        var o = new RunOptions { Scene = ParentCorner.Scene, Control = true, DataDir = dir.Path, NoAds = true };
        // The close icon's canvas position in world units (108 px each).
        var quit = new Vector2(570, -260) / 108f;
        var commands = FormattableString.Invariant($"seconds 1\npress {quit.X} {quit.Y}\nframes 1\nrelease\nframes 1\nseconds 100\n");
        var stdout = new StringWriter();

        int code = HeadlessRunner.Run(o, new StringReader(commands), stdout, new StringWriter());

        Assert.Equal(0, code);
        // Every command up to the release is answered; the long wait after it never runs.
        Assert.Equal(5, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
