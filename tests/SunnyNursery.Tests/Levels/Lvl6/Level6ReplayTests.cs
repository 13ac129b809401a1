using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>tests/inputs/lvl6.txt played on the shipped content, from a fresh start to the chooser.</summary>
public class Level6ReplayTests
{
    static readonly string Input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl6.txt");

    [Fact]
    public void Every_step_of_the_play_is_heard_in_order_and_the_cursor_ends_up_showing()
    {
        var settings = new SettingsStore();
        var log = new List<string>();
        var rt = TestGame.Real("lvl6", settings, log);
        bool cursorHiddenAtWin = true;
        void Step()
        {
            rt.Frame(InputDriver.FrameSeconds);
            if (cursorHiddenAtWin && settings.HasKey("lvl")) cursorHiddenAtWin = !rt.Cursor.Visible;
        }
        var driver = new InputDriver(rt, Step, _ => { });
        int n = 0;
        foreach (var line in File.ReadLines(Input)) Assert.True(driver.Execute(line, $"lvl6.txt:{++n}"));

        Assert.Empty(log);
        Assert.Equal(6, settings.GetInt("lvl"));
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.False(cursorHiddenAtWin);
        string[] steps = ["17", "18", "happy", "buton", "19"];
        // Opening, the crying and its end, the cream, three dabs and the cloth, then the cloth done and the win.
        Assert.Equal(["play 17", "play 18", "stop 18", "play happy", "play buton", "play buton", "play buton",
                      "play happy", "play buton", "play happy", "play 19"],
            rt.SoundLog.Where(e => steps.Contains(e.Name)).Select(e => $"{e.Op} {e.Name}"));
    }
}
