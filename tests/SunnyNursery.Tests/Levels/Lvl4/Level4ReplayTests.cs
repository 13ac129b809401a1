using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl4;

/// <summary>tests/inputs/lvl4.txt played on the shipped content, from a fresh start to the chooser.</summary>
public class Level4ReplayTests
{
    static readonly string Input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl4.txt");

    [Fact]
    public void Every_step_is_heard_in_order_and_the_baby_is_happy_when_the_win_comes()
    {
        var settings = new SettingsStore();
        var log = new List<string>();
        var rt = TestGame.Real("lvl4", settings, log);
        var m = rt.Find<managerlvl4>()!;
        long winFrame = -1;
        bool happyAtWin = false;
        void Step()
        {
            rt.Frame(InputDriver.FrameSeconds);
            if (winFrame >= 0 || !settings.HasKey("lvl")) return;
            winFrame = rt.FrameCount;
            happyAtWin = m.happymouth!.ActiveSelf && !m.sadmouth!.ActiveSelf && m.babyobject!.ActiveSelf && !m.alarmeobject!.ActiveSelf;
        }
        var driver = new InputDriver(rt, Step, _ => { });
        int n = 0;
        foreach (var line in File.ReadLines(Input)) Assert.True(driver.Execute(line, $"lvl4.txt:{++n}"));

        Assert.Empty(log);
        Assert.Equal(4, settings.GetInt("lvl"));
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.True(happyAtWin);

        string[] level = ["11", "12", "13", "14", "8"];
        Assert.Equal(["play11", "stop11", "play12", "play12", "play13", "play8", "play8", "stop13", "play14"],
            rt.SoundLog.Where(e => level.Contains(e.Name)).Select(e => e.Op + e.Name));
        // A pop for the clock's three taps and for each of the three things grabbed.
        Assert.Equal(6, rt.Sounds("play", "button").Count());
        long ta = rt.Sounds("play", "14").Single().Frame;
        Assert.InRange(winFrame - ta, 150, 153);
    }
}
