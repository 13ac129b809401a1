using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl8;

/// <summary>tests/inputs/lvl8.txt played on the shipped content, from a fresh start to the chooser.</summary>
public class Level8ReplayTests
{
    [Fact]
    public void The_input_script_plays_level_8_through_to_the_chooser()
    {
        var dir = Directory.CreateTempSubdirectory("sn-lvl8-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl8.txt");
            var o = RunOptions.Parse(["--headless", "--scene", "lvl8", "--data-dir", dir, "--input", input, "--dump", dump]);
            var err = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(o, TextReader.Null, TextWriter.Null, err));
            // Only the ads' start-up note; no content or input complaints.
            Assert.All(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("ads:", l));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            var root = doc.RootElement;
            var settings = root.GetProperty("settings");
            Assert.Equal(8, settings.GetProperty("lvl").GetInt32());
            Assert.Equal(1, settings.GetProperty("anim").GetInt32());
            Assert.Equal("chooselvl", root.GetProperty("scenes")[0].GetString());
            // Seven choices, each answered by its chime.
            Assert.Equal(7, root.GetProperty("sounds").EnumerateArray().Count(s => s.GetProperty("name").GetString() == "23"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
