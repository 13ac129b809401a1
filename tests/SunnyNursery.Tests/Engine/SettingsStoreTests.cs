/*
 * Checks how SettingsStore keeps whole numbers in its settings file, and what it does about
 * damaged files, interrupted writes and folders it cannot write to. Many tests save through one
 * store and read through a second one on the same folder, so that the file is checked and not the
 * first store's memory. The store reports trouble through the callback given to its constructor,
 * which lets the tests count the warnings. AtomicFile, which replaces a file as a whole, and
 * FolderLock, which lets one holder at a time into a folder, are also tested directly.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SettingsStoreTests
{
    /// <summary>
    /// The cases are text that is not JSON, JSON that is not an object, and values that are not an
    /// int: 99999999999 is valid JSON but above the int limit of 2147483647. The last name is half
    /// of a surrogate pair, which parses as JSON but cannot be turned into a string.
    /// </summary>
    [Theory]
    [InlineData("corrupt", "{not json")]
    [InlineData("truncated", "{\"music\": 1, \"sou")]
    [InlineData("empty", "")]
    [InlineData("array", "[1, 2]")]
    [InlineData("null", "null")]
    [InlineData("string value", "{\"music\": \"on\"}")]
    [InlineData("float value", "{\"music\": 1.5}")]
    [InlineData("too large", "{\"music\": 99999999999}")]
    [InlineData("object value", "{\"music\": {}}")]
    [InlineData("undecodable name", "{\"\\ud800\": 1}")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_from_defaults_with_one_warning(string label, string text)
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        var store = new SettingsStore(dir.Path, warnings.Add);

        Assert.False(File.Exists(path), label);
        // The damaged file is renamed and its text kept, so it is the only file left and its name
        // ends in a date and time.
        var aside = Assert.Single(Directory.GetFiles(dir.Path));
        Assert.Matches(@"settings\.json\.bad-\d{8}-\d{6}$", aside);
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Empty(store.Values);
        Assert.Equal(7, store.GetInt("music", 7));
        var warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains(Path.GetFileName(aside), warning);
        Assert.EndsWith(" and started from defaults", warning);

        // The next save must write a file that a new store reads without trouble. Both stores add
        // to the same list, so the single warning is still the first one.
        store.SetInt("music", 1);
        Assert.Equal(1, new SettingsStore(dir.Path, warnings.Add).GetInt("music"));
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData("{\"music\": 1.5}", "value of 'music' is not an integer")]
    [InlineData("{\"lvl\": \"3\"}", "value of 'lvl' is not an integer")]
    [InlineData("[]", "not a JSON object")]
    public void A_wrongly_typed_file_names_what_is_wrong(string text, string problem)
    {
        // Neither 1.5 nor the text "3" is rounded or converted, and the message names the key at
        // fault.
        Assert.Equal(problem, Assert.Throws<FormatException>(() => SettingsStore.Parse(text)).Message);
    }

    [Fact]
    public void A_data_folder_that_does_not_exist_yet_is_made_at_the_first_save()
    {
        using var dir = new TempDir();
        // Two levels are missing here, so the save has to make the parent folder as well.
        var data = dir.File("new/data");
        var warnings = new List<string>();
        new SettingsStore(data, warnings.Add).SetInt("lvl", 1);
        Assert.Empty(warnings);
        Assert.Equal(1, new SettingsStore(data, _ => { }).GetInt("lvl"));
    }

    [Fact]
    public void A_reset_of_a_key_is_not_undone_by_the_value_in_the_file()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SettingsStore.FileName), """{"lvl": 4, "party": 3}""");
        var store = new SettingsStore(dir.Path, _ => { });
        store.SetIntsDirect(("lvl", 0), ("party", 0));
        // The whole dictionary is compared, so the test fails if a key is dropped or if the 4 or 3
        // from the file comes back.
        Assert.Equal(new Dictionary<string, int> { ["lvl"] = 0, ["party"] = 0 }, new SettingsStore(dir.Path, _ => { }).Values);
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "{\"lvl\": 2}");
        // The callback fails after writing part of the text, as on a disk that fills up. The old
        // file can stay whole only if the new text goes to another file first and takes its place
        // after the callback has succeeded.
        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, fs =>
        {
            fs.Write("{\"lv"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("disk full", e.Message);
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal("{\"lvl\": 2}", File.ReadAllText(path));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "{");
        _ = new SettingsStore(dir.Path, _ => { });
        File.WriteAllText(path, "[");
        _ = new SettingsStore(dir.Path, _ => { });
        var kept = Directory.GetFiles(dir.Path).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["[", "{"], kept);
        // Two files set aside in the same second would get the same name, so the later one gets a
        // number at the end. The number is optional here because the clock may move on between the
        // two.
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.Matches(@"settings\.json\.bad-\d{8}-\d{6}(-\d+)?$", f));
    }

    [Fact]
    public void Every_write_leaves_one_valid_file_and_no_temporary_file()
    {
        using var dir = new TempDir();
        // Lies there before the store is opened and must be gone after the saves.
        File.WriteAllText(dir.File(SettingsStore.FileName + ".tmp"), "left over from a crash");
        // The callback throws so that a warning does not go unnoticed.
        var store = new SettingsStore(dir.Path, _ => throw new InvalidOperationException("no warning expected"));
        store.SetInt("music", 1);
        store.SetInt("level", 4);
        store.SetInt("music", 0);

        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(SettingsStore.FileName)));
        Assert.Equal(0, doc.RootElement.GetProperty("music").GetInt32());
        Assert.Equal(4, doc.RootElement.GetProperty("level").GetInt32());

        var again = new SettingsStore(dir.Path, _ => { });
        Assert.Equal(new Dictionary<string, int> { ["level"] = 4, ["music"] = 0 }, again.Values);
    }

    [Theory]
    // held: the save holds the folder lock, so no other copy is writing
    [InlineData(true, new[] { "settings.json" })]
    [InlineData(false, new[] { "settings.json", "settings.json.1-new.tmp" })]
    public void A_crashed_write_leaves_nothing_behind_but_a_write_of_another_copy_is_left_alone(bool held, string[] left)
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "{}");
        File.WriteAllText(path + ".1-old.tmp", "{");
        // At two minutes old it counts as abandoned even without the lock. The new file goes only
        // when the lock is held, as otherwise another copy may still be writing it.
        File.SetLastWriteTimeUtc(path + ".1-old.tmp", DateTime.UtcNow.AddMinutes(-2));
        File.WriteAllText(path + ".1-new.tmp", "{");
        // Just as old and named in the same way, but it belongs to another file, so it must stay
        // in both cases.
        File.WriteAllText(dir.File("other.json.1-old.tmp"), "not ours");
        File.SetLastWriteTimeUtc(dir.File("other.json.1-old.tmp"), DateTime.UtcNow.AddMinutes(-2));

        AtomicFile.RemoveLeftovers(path, held);
        // A folder that does not exist must be passed over without an exception.
        AtomicFile.RemoveLeftovers(dir.File("missing/settings.json"), held);

        Assert.Equal(["other.json.1-old.tmp", .. left], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [SkippableFact]
    public void A_folder_lock_held_elsewhere_is_given_up_after_its_wait_and_free_once_let_go()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the folder lock is a Unix one");
        using var dir = new TempDir();
        var first = FolderLock.Take(dir.Path);
        Assert.True(first.Held);
        // The lock also keeps out a second taker in the same process. Giving up does not throw; it
        // returns a lock with Held false, which callers have to check.
        using (var second = FolderLock.Take(dir.Path, waitMs: 50)) Assert.False(second.Held);
        // A lock let go while a save waits is taken.
        var waiting = Task.Run(() => FolderLock.Take(dir.Path, waitMs: 60_000));
        // Gives the task time to start waiting. If it starts later, it finds the lock free and
        // still gets it, so a slow machine cannot fail the test here.
        Thread.Sleep(100);
        first.Dispose();
        using (var got = waiting.Result) Assert.True(got.Held);
        first = FolderLock.Take(dir.Path);
        Assert.True(first.Held);
        // A process started while the lock is held (another test, or the game) must not keep it.
        using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false });
        try
        {
            first.Dispose();
            // Letting go twice must be harmless.
            first.Dispose();
            Assert.False(first.Held);
            // The child process is still asleep, so if it had inherited the lock, this would give
            // up after 50 ms.
            using var third = FolderLock.Take(dir.Path, waitMs: 50);
            Assert.True(third.Held);
            // Even while held, the lock leaves no file in the folder.
            Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
        }
        finally { child?.Kill(); }
    }

    [SkippableFact]
    public void A_read_only_folder_keeps_values_in_memory_and_warns_once()
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("folder modes are a Unix thing");
        using var dir = new TempDir();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "{\"music\": 1}");
        // Without write permission on the folder the file can still be read, but no new file can
        // be made beside it.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Skip.If(CanWrite(dir.Path), "this user can write into a read-only folder (root), so nothing to test");
            var warnings = new List<string>();
            var store = new SettingsStore(dir.Path, warnings.Add);
            Assert.Equal(1, store.GetInt("music"));
            store.SetInt("music", 0);
            store.SetInt("level", 2);
            Assert.Equal(0, store.GetInt("music"));
            Assert.Equal(2, store.GetInt("level"));
            // Both saves failed, but only the first may warn.
            Assert.Contains("cannot write", Assert.Single(warnings));
            Assert.Equal("{\"music\": 1}", File.ReadAllText(path));
        }
        finally
        {
            // Runs before dir is disposed; deleting the file needs write permission on its folder.
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_keeps_values_in_memory_and_warns_once()
    {
        using var dir = new TempDir();
        var inTheWay = dir.File("data");
        // A file with the folder's name stops the folder from being made for any user, so this
        // test needs no skip for root or Windows.
        File.WriteAllText(inTheWay, "a file where the folder should be");
        var warnings = new List<string>();
        var store = new SettingsStore(inTheWay, warnings.Add);
        store.SetInt("music", 0);
        store.SetInt("level", 3);
        store.SetInt("level", 4);
        Assert.Equal(0, store.GetInt("music", 1));
        Assert.Equal(4, store.GetInt("level"));
        var warning = Assert.Single(warnings);
        Assert.Matches(new Regex("cannot write .*settings\\.json"), warning);
    }

    /// <summary>
    /// Finds out by trying, because root is let past the mode bits. The probe is deleted again so
    /// that it does not stay among the files of the test.
    /// </summary>
    static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }
}
