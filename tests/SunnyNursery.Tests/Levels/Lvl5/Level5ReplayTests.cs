using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl5;

/// <summary>tests/inputs/lvl5.txt played on the shipped content, from a fresh start to the chooser.</summary>
public class Level5ReplayTests
{
    [Fact]
    public void The_input_script_plays_level_5_through_to_the_chooser()
    {
        var dir = Directory.CreateTempSubdirectory("sn-lvl5-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl5.txt");
            var o = RunOptions.Parse(["--headless", "--scene", "lvl5", "--data-dir", dir, "--input", input, "--dump", dump, "--no-ads"]);
            var err = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(o, TextReader.Null, TextWriter.Null, err));
            Assert.DoesNotContain("error", err.ToString());
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            var root = doc.RootElement;
            Assert.Equal(5, root.GetProperty("settings").GetProperty("lvl").GetInt32());
            Assert.Equal("chooselvl", root.GetProperty("scenes")[0].GetString());

            var plays = root.GetProperty("sounds").EnumerateArray()
                .Where(s => s.GetProperty("op").GetString() == "play")
                .Select(s => s.GetProperty("name").GetString())
                .Where(n => n is "15" or "16" or "happy" or "button")
                .ToList();
            // Opening; shampoo; soap twice; sponge with its scrub; shower; towel. Each handover is happy.
            Assert.Equal(["15", "button", "happy", "button", "button", "happy", "button", "16", "happy", "button", "happy", "button"], plays);
        }
        finally { Directory.Delete(dir, true); }
    }
}
