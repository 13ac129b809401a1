using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl3;

/// <summary>tests/inputs/lvl3.txt played by the headless runner on the shipped content, from a fresh start to the chooser.</summary>
public class Level3ReplayTests
{
    [Fact]
    public void The_input_script_plays_level_3_through_to_the_chooser()
    {
        var dir = Directory.CreateTempSubdirectory("sn-lvl3-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl3.txt");
            var o = RunOptions.Parse(["--headless", "--scene", "lvl3", "--data-dir", dir, "--input", input, "--dump", dump]);
            var err = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(o, TextReader.Null, TextWriter.Null, err));
            Assert.DoesNotContain("error", err.ToString());
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            var root = doc.RootElement;
            Assert.Equal(3, root.GetProperty("settings").GetProperty("lvl").GetInt32());
            Assert.Equal("chooselvl", root.GetProperty("scenes")[0].GetString());

            // Every step was heard, in order: opening, thermometer, heartbeat on and off, three wipes,
            // the scanner, its return button, the plaster.
            string[] level = ["9", "10", "11", "button"];
            var heard = root.GetProperty("sounds").EnumerateArray()
                .Select(s => (op: s.GetProperty("op").GetString(), name: s.GetProperty("name").GetString()))
                .Where(s => level.Contains(s.name))
                .Select(s => $"{s.op} {s.name}");
            Assert.Equal(["play 9", "play 10", "play 11", "stop 11", "play button", "play button", "play button",
                "play 10", "play button", "play 10"], heard);
        }
        finally { Directory.Delete(dir, true); }
    }
}
