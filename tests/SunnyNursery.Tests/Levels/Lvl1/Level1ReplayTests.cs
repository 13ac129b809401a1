using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl1;

/// <summary>tests/inputs/lvl1.txt played on the shipped content, from a fresh start to the chooser.</summary>
public class Level1ReplayTests
{
    static readonly string Input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl1.txt");

    [Fact]
    public void The_input_script_plays_level_1_through_to_the_chooser()
    {
        var dir = Directory.CreateTempSubdirectory("sn-lvl1-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var o = RunOptions.Parse(["--headless", "--scene", "lvl1", "--data-dir", dir, "--input", Input, "--dump", dump]);
            var err = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(o, TextReader.Null, TextWriter.Null, err));
            TestGame.AssertOnlyAdNotices(err.ToString());
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump), TestGame.StrictJson);
            var root = doc.RootElement;
            Assert.Equal(1, root.GetProperty("settings").GetProperty("lvl").GetInt32());
            Assert.Equal("chooselvl", root.GetProperty("scenes")[0].GetString());
        }
        finally { Directory.Delete(dir, true); }
    }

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
