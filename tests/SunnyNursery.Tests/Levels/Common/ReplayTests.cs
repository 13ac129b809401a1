using System.Text.Json;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>Every level's tests/inputs/lvlN.txt, played by the headless runner on the shipped content from a fresh start to the chooser.</summary>
public class ReplayTests
{
    // Level, what to listen for (a sound's name for both plays and stops, or "play NAME"), what must be
    // heard of it in order, and settings the level leaves besides "lvl".
    public static TheoryData<int, string[], string[], string[]> Levels => new()
    {
        { 1, [], [], [] },
        { 2, ["8"], ["play 8", "play 8", "play 8", "play 8"], [] },
        // Opening, thermometer, heartbeat on and off, three wipes, the scanner, its return button, the plaster.
        { 3, ["9", "10", "11", "button"], ["play 9", "play 10", "play 11", "stop 11", "play button", "play button", "play button",
            "play 10", "play button", "play 10"], [] },
        { 4, [], [], [] },
        // Opening; shampoo; soap twice; sponge with its scrub; shower; towel. Each handover is happy.
        { 5, ["play 15", "play 16", "play happy", "play button"], ["play 15", "play button", "play happy", "play button", "play button",
            "play happy", "play button", "play 16", "play happy", "play button", "play happy", "play button"], [] },
        { 6, [], [], [] },
        { 7, [], [], [] },
        // Seven choices, each answered by its chime.
        { 8, ["23"], ["play 23", "play 23", "play 23", "play 23", "play 23", "play 23", "play 23"], ["anim=1"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_input_script_plays_the_level_through_to_the_chooser(int level, string[] listen, string[] heard, string[] settings)
    {
        var dir = Directory.CreateTempSubdirectory($"sn-lvl{level}-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var input = Path.Combine(AppContext.BaseDirectory, "inputs", $"lvl{level}.txt");
            var o = RunOptions.Parse(["--headless", "--scene", $"lvl{level}", "--data-dir", dir, "--input", input, "--dump", dump]);
            var err = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(o, TextReader.Null, TextWriter.Null, err));
            TestGame.AssertOnlyAdNotices(err.ToString());
            using var doc = JsonDocument.Parse(File.ReadAllText(dump), TestGame.StrictJson);
            var root = doc.RootElement;
            var stored = root.GetProperty("settings");
            Assert.Equal(level, stored.GetProperty("lvl").GetInt32());
            foreach (var kv in settings)
            {
                var (key, value) = (kv.Split('=')[0], int.Parse(kv.Split('=')[1]));
                Assert.Equal(value, stored.GetProperty(key).GetInt32());
            }
            Assert.Equal("chooselvl", root.GetProperty("scenes")[0].GetString());
            var events = root.GetProperty("sounds").EnumerateArray()
                .Select(s => (op: s.GetProperty("op").GetString(), name: s.GetProperty("name").GetString()))
                .Where(s => listen.Contains(s.name) || listen.Contains($"{s.op} {s.name}"))
                .Select(s => $"{s.op} {s.name}");
            Assert.Equal(heard, events);
        }
        finally { Directory.Delete(dir, true); }
    }
}
