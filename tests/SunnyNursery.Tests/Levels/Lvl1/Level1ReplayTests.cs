using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl1;

/// <summary>tests/inputs/lvl1.txt played on the shipped content, from a fresh start to the chooser.</summary>
public class Level1ReplayTests
{
    static readonly string Input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl1.txt");

    [Fact]
    public void Every_step_is_heard_in_order_and_the_cursor_is_back_after_the_brush()
    {
        var log = new List<string>();
        var rt = TestGame.Real("lvl1", new SettingsStore(), log);
        var driver = new InputDriver(rt, () => rt.Frame(InputDriver.FrameSeconds), _ => { });
        int n = 0;
        foreach (var line in File.ReadLines(Input)) Assert.True(driver.Execute(line, $"lvl1.txt:{++n}"));

        string[] level = ["1", "2", "3", "4", "5", "6"];
        Assert.Equal(["1", "2", "3", "4", "5", "5", "6"], rt.SoundLog.Where(e => e.Op == "play" && level.Contains(e.Name)).Select(e => e.Name));
        Assert.Equal(["2", "5", "5"], rt.SoundLog.Where(e => e.Op == "stop" && level.Contains(e.Name)).Select(e => e.Name));
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.True(rt.Cursor.Visible);
        Assert.Empty(log);
    }
}
