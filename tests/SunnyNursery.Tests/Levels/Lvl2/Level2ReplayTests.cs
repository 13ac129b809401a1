using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl2;

public class Level2ReplayTests
{
    [Fact]
    public void The_input_script_plays_level_2_through_to_the_chooser()
    {
        var dir = Directory.CreateTempSubdirectory("sn-lvl2-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var input = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl2.txt");
            var o = RunOptions.Parse(["--headless", "--scene", "lvl2", "--data-dir", dir, "--input", input, "--dump", dump, "--no-ads"]);
            var err = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(o, TextReader.Null, TextWriter.Null, err));
            TestGame.AssertOnlyAdNotices(err.ToString());
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump), TestGame.StrictJson);
            var root = doc.RootElement;
            Assert.Equal(2, root.GetProperty("settings").GetProperty("lvl").GetInt32());
            Assert.Equal("chooselvl", root.GetProperty("scenes")[0].GetString());
            Assert.Equal(4, root.GetProperty("sounds").EnumerateArray().Count(s => s.GetProperty("name").GetString() == "8"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
