using System.Diagnostics;
using System.Text.Json;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Desktop;
using SunnyNursery.Tests.Engine;

namespace SunnyNursery.Tests.Hardening;

/// <summary>A child's progress survives files that cannot be read, a second copy of the game and kills.</summary>
public class ProgressTests
{
    [SkippableTheory]
    [MemberData(nameof(BadFileTests.Unreadables), MemberType = typeof(BadFileTests))]
    public void A_settings_file_that_cannot_be_read_is_never_written_over(string kind)
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsStore.FileName);
        Skip.IfNot(BadFileTests.MakeUnreadable(kind, path, SafeFile.ConfigLimit), $"cannot make a {kind} here");
        var before = Snapshot(path);
        var warnings = new List<string>();

        var store = new SettingsStore(dir.Path, warnings.Add);
        store.SetInt("lvl", 3);
        store.SetInt("anim", 1);

        Assert.Equal(3, store.GetInt("lvl"));
        var warning = Assert.Single(warnings);
        Assert.StartsWith($"warning: cannot read {path} (", warning);
        Assert.EndsWith("progress will not be saved until it can be read", warning);
        Assert.Equal(before, Snapshot(path));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_file_that_becomes_readable_again_is_merged_at_the_next_save()
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsStore.FileName);
        Directory.CreateDirectory(path);
        var store = new SettingsStore(dir.Path, _ => { });
        store.SetInt("lvl", 1);
        Directory.Delete(path);
        File.WriteAllText(path, """{"lvl": 5, "anim": 1}""");

        store.SetInt("lvl", 2);

        Assert.Equal(new Dictionary<string, int> { ["anim"] = 1, ["lvl"] = 5 }, new SettingsStore(dir.Path, _ => { }).Values);
        Assert.Equal(5, store.GetInt("lvl"));
    }

    [Theory]
    // what the other copy saved in between, what this copy sets, what the file holds afterwards
    [InlineData("""{"lvl": 2}""", "lvl", 1, """{"lvl":2}""")]
    [InlineData("""{"lvl": 1}""", "lvl", 2, """{"lvl":2}""")]
    [InlineData("""{"lvl": 8, "anim": 1}""", "lvl", 3, """{"anim":1,"lvl":8}""")]
    [InlineData("""{"lvl": 4, "anim": 0}""", "anim", 1, """{"anim":1,"lvl":4}""")]
    [InlineData("""{"lvl": 4, "other": 7}""", "other", 2, """{"lvl":4,"other":2}""")]
    [InlineData("""{"lvl": 4, "other": 7}""", "lvl", 1, """{"lvl":4,"other":7}""")]
    [InlineData("""{"anim": 1}""", "anim", 0, """{"anim":1}""")]
    public void A_save_keeps_the_higher_progress_of_what_another_copy_saved(string saved, string key, int value, string expected)
    {
        using var dir = new TempDir();
        var mine = new SettingsStore(dir.Path, _ => { });
        File.WriteAllText(dir.File(SettingsStore.FileName), saved);

        mine.SetInt(key, value);

        var onDisk = JsonSerializer.Serialize(JsonSerializer.Deserialize<SortedDictionary<string, int>>(File.ReadAllText(dir.File(SettingsStore.FileName))));
        Assert.Equal(expected, onDisk);
    }

    [Fact]
    public void After_a_reset_the_next_save_keeps_the_higher_progress_of_another_copy_again()
    {
        using var dir = new TempDir();
        var mine = new SettingsStore(dir.Path, _ => { });
        mine.SetInt("lvl", 5);
        mine.SetIntsDirect(("lvl", 0), ("anim", 0));
        Assert.Equal(0, SettingsStore.Parse(File.ReadAllText(dir.File(SettingsStore.FileName)))["lvl"]);
        // The other copy wins a level after the reset; this copy then saves something else.
        File.WriteAllText(dir.File(SettingsStore.FileName), """{"lvl": 2, "anim": 0}""");

        mine.SetInt("music", 1);

        Assert.Equal(new Dictionary<string, int> { ["anim"] = 0, ["lvl"] = 2, ["music"] = 1 }, new SettingsStore(dir.Path, _ => { }).Values);
    }

    [Fact]
    public void A_value_set_again_after_the_file_went_is_written_again()
    {
        using var dir = new TempDir();
        var store = new SettingsStore(dir.Path, _ => { });
        store.SetInt("lvl", 3);
        File.Delete(dir.File(SettingsStore.FileName));

        store.SetInt("lvl", 3);

        Assert.Equal(3, new SettingsStore(dir.Path, _ => { }).GetInt("lvl"));
    }

    [Theory]
    [InlineData("ads.json", "{\"ads\": \"false\"}", "\"ads\" must be true or false, not \"false\"")]
    [InlineData("ads.json", "{\"ads\": 0}", "\"ads\" must be true or false, not 0")]
    [InlineData("ads.json", "{\"appKey\": 12345}", "\"appKey\" must be a non-empty string, not 12345")]
    [InlineData("ads.json", "[]", "not a JSON object")]
    [InlineData("window.json", "{\"fullscreen\": tru", "")]
    [InlineData("window.json", "{\"fullscreen\": 1}", "\"fullscreen\" must be true or false, not 1")]
    [InlineData("window.json", "null", "not a JSON object")]
    [InlineData("window.json", "{\"\\ud800lscreen\": false}", "a string that cannot be decoded")]
    [InlineData("ads.json", "{\"appKey\": \"\\udc00\"}", "a string that cannot be decoded")]
    public void A_damaged_or_wrongly_typed_config_file_warns_once_and_is_kept_aside(string name, string text, string problem)
    {
        using var dir = new TempDir();
        var path = dir.File(name);
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        bool on;
        if (name == AdConfig.FileName)
        {
            var config = AdConfig.Load(dir.Path, warnings.Add);
            on = config.Enabled;
            Assert.Equal(Environment.GetEnvironmentVariable(AdConfig.KeyVariable) is { Length: > 0 } env ? env : AdConfig.DefaultAppKey, config.AppKey);
        }
        else
        {
            var prefs = new SunnyNursery.Desktop.WindowPrefs(dir.Path, warnings.Add);
            on = !prefs.Fullscreen;
            prefs.SetFullscreen(true);
        }

        Assert.True(on);
        var warning = Assert.Single(warnings);
        Assert.StartsWith($"warning: {path} is damaged ({problem}", warning);
        // It says what the game does instead.
        if (name == AdConfig.FileName) Assert.Contains("using the default ad settings", warning);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, name + ".bad-*"));
        Assert.Contains(aside, warning);
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [SkippableTheory]
    [MemberData(nameof(BadFileTests.Unreadables), MemberType = typeof(BadFileTests))]
    public void An_unreadable_window_or_ads_file_warns_once_and_stays(string kind)
    {
        using var dir = new TempDir();
        var window = dir.File(SunnyNursery.Desktop.WindowPrefs.FileName);
        var ads = dir.File(AdConfig.FileName);
        Skip.IfNot(BadFileTests.MakeUnreadable(kind, window, SafeFile.ConfigLimit) && BadFileTests.MakeUnreadable(kind, ads, SafeFile.ConfigLimit), $"cannot make a {kind} here");
        var before = (Snapshot(window), Snapshot(ads));
        var warnings = new List<string>();

        var prefs = new SunnyNursery.Desktop.WindowPrefs(dir.Path, warnings.Add);
        prefs.SetFullscreen(true);
        Assert.True(AdConfig.Load(dir.Path, warnings.Add).Enabled);

        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("warning: cannot read ", w));
        Assert.Equal(before, (Snapshot(window), Snapshot(ads)));
    }

    // ---- real processes ----

    [SkippableFact]
    public void Two_copies_on_one_data_folder_never_undo_each_others_wins()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The second copy starts (reading no progress), the first then wins level 2, then the second wins level 1.
        using (var late = Game.Start(["--scene", "lvl1", "--control", "--data-dir", data]))
        {
            late.Send("frames 0");
            var first = Game.Run(["--scene", "lvl2", "--input", Inputs("lvl2"), "--data-dir", data]);
            Assert.Equal(0, first.Code);
            Assert.Equal(2, Lvl(data));
            foreach (var line in File.ReadLines(Inputs("lvl1"))) late.Send(line);
            Assert.Equal(0, late.Finish());
        }
        Assert.Equal(2, Lvl(data));

        // And many pairs at once, each pair on its own folder.
        var runs = Enumerable.Range(0, 6).SelectMany(i => new[] { ("lvl1", i), ("lvl2", i) }).ToArray();
        var results = runs.AsParallel().WithDegreeOfParallelism(4)
            .Select(r => Game.Run(["--scene", r.Item1, "--input", Inputs(r.Item1), "--data-dir", dir.File($"pair{r.Item2}")])).ToArray();
        Assert.All(results, r => Assert.True(r.Code == 0 && !r.Stderr.Contains("warning"), r.ToString()));
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(2, Lvl(dir.File($"pair{i}")));
            Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.File($"pair{i}")).Select(Path.GetFileName));
        }
    }

    [SkippableTheory]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void A_real_game_on_an_unreadable_settings_file_plays_a_level_and_leaves_the_file_alone(string kind)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, SettingsStore.FileName);
        Skip.IfNot(BadFileTests.MakeUnreadable(kind, path, SafeFile.ConfigLimit), $"cannot make a {kind} here");
        var before = Snapshot(path);

        var r = Game.Run(["--scene", "lvl1", "--input", Inputs("lvl1"), "--data-dir", data, "--no-ads"]);

        Assert.Equal(0, r.Code);
        var warning = Assert.Single(BadFileTests.Lines(r.Stderr), l => l.StartsWith("warning", StringComparison.Ordinal));
        Assert.Contains("progress will not be saved until it can be read", warning);
        Assert.Equal(before, Snapshot(path));
    }

    [SkippableFact]
    public void Killing_the_game_during_its_saves_never_leaves_a_broken_file()
    {
        using var dir = new TempDir();
        var kills = Enumerable.Range(0, 12).AsParallel().WithDegreeOfParallelism(4).Select(i =>
        {
            var data = dir.File($"k{i}");
            using var g = Game.Start(["--scene", "lvl2", "--input", Inputs("lvl2"), "--data-dir", data]);
            Thread.Sleep(150 + i * 40);
            g.Kill();
            return data;
        }).ToArray();
        foreach (var data in kills)
        {
            var path = Path.Combine(data, SettingsStore.FileName);
            if (File.Exists(path)) Assert.Equal(2, SettingsStore.Parse(File.ReadAllText(path))["lvl"]);
            // The next run finds good progress (or none) and cleans up what the kill left.
            var r = Game.Run(["--scene", "lvl1", "--input", Inputs("lvl1"), "--data-dir", data]);
            Assert.True(r.Code == 0 && !r.Stderr.Contains("warning"), r.ToString());
            Assert.Equal([SettingsStore.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
            Assert.True(Lvl(data) >= 1);
        }
    }

    static string Inputs(string level) => Path.Combine(AppContext.BaseDirectory, "inputs", level + ".txt");

    static int Lvl(string data) => SettingsStore.Parse(File.ReadAllText(Path.Combine(data, SettingsStore.FileName))).GetValueOrDefault("lvl");

    /// <summary>What is at a path: its kind and, for a file, its bytes.</summary>
    static string Snapshot(string path) =>
        Directory.Exists(path) ? "folder"
        : new FileInfo(path) is { Exists: true, Length: > 0 and < 1024 } f ? "file:" + File.ReadAllText(path)
        : File.Exists(path) ? $"special:{new FileInfo(path).Length}" : "none";

    /// <summary>The real game as a headless child process.</summary>
    sealed class Game : IDisposable
    {
        readonly Process p;
        readonly Task<string> errors;

        Game(Process p)
        {
            this.p = p;
            errors = p.StandardError.ReadToEndAsync();
        }

        public static Game Start(string[] args) =>
            new(Process.Start(DesktopProcess.Start("dotnet", [DesktopProcess.Dll(), "--headless", .. args]))!);

        public static DesktopProcess.Result Run(string[] args) =>
            DesktopProcess.RunGame(["--headless", .. args], new Dictionary<string, string>(), TimeSpan.FromSeconds(120));

        /// <summary>One control command, answered before the next.</summary>
        public void Send(string line)
        {
            p.StandardInput.WriteLine(line);
            p.StandardInput.Flush();
            var answer = p.StandardOutput.ReadLine();
            Assert.True(answer == "ok", $"'{line}' got '{answer}'");
        }

        public int Finish()
        {
            p.StandardInput.Close();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
            Assert.DoesNotContain("warning", errors.Result);
            return p.ExitCode;
        }

        public void Kill() => DesktopProcess.Kill(p);

        public void Dispose()
        {
            DesktopProcess.Kill(p);
            p.Dispose();
        }
    }
}
