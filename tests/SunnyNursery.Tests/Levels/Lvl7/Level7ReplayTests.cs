using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl7;

/// <summary>tests/inputs/lvl7.txt played on the shipped content, from a fresh start to the chooser.</summary>
public class Level7ReplayTests
{
    static readonly string Input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl7.txt");

    [Fact]
    public void Every_tool_is_heard_in_order_and_the_baby_is_asleep_at_the_win()
    {
        var settings = new SettingsStore();
        var log = new List<string>();
        var rt = TestGame.Real("lvl7", settings, log);
        long winFrame = -1;
        string babyAtWin = "";
        bool zzzAtWin = false;
        var m = rt.Find<managerlvl7>()!;
        void Step()
        {
            rt.Frame(InputDriver.FrameSeconds);
            if (winFrame < 0 && settings.HasKey("lvl"))
            {
                winFrame = rt.FrameCount;
                babyAtWin = m.baby!.Get<AnimationDriver>()!.CurrentState;
                zzzAtWin = m.zzz!.ActiveSelf;
            }
        }
        var driver = new InputDriver(rt, Step, _ => { });
        int n = 0;
        foreach (var line in File.ReadLines(Input)) Assert.True(driver.Execute(line, $"lvl7.txt:{++n}"));

        Assert.Equal(7, settings.GetInt("lvl"));
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.Empty(log);
        Assert.Equal("asleep", babyAtWin);
        Assert.True(zzzAtWin);

        string[] baby = ["20", "21", "22"];
        // Every tool's reaction was heard, in the order of the tools.
        Assert.Equal(["17", "21", "20", "21", "happy", "22"],
            rt.SoundLog.Where(e => e.Op == "play" && (baby.Contains(e.Name) || e.Name is "17" or "happy")).Select(e => e.Name));
        // The win silences the baby just before it: "20", "21" and "22" are stopped once each, in that order.
        var atWin = rt.SoundLog.Where(e => e.Op == "stop" && baby.Contains(e.Name) && e.Frame == winFrame - 1).Select(e => e.Name);
        Assert.Equal(baby, atWin);
        Assert.Single(rt.SoundLog, e => e.Op == "stop" && e.Name == "22");
        Assert.DoesNotContain(rt.AllObjects().SelectMany(o => o.Components).OfType<AudioChannel>(), c => c.IsPlaying && baby.Contains(c.Label));
    }
}
