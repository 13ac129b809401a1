using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SettingsWriteBehindTests
{
    [Fact]
    public void Saves_on_a_worker_end_in_one_valid_file_with_the_last_values()
    {
        using var dir = new TempDir();
        var store = new SettingsStore(dir.Path, _ => { });
        store.WriteBehind();
        // A burst as a level ends: every value readable at once, the disk catching up behind.
        for (int i = 0; i <= 200; i++)
        {
            store.SetInt("lvl", i);
            store.SetInt("music", i % 2);
            Assert.Equal(i, store.GetInt("lvl"));
        }
        store.Flush();

        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        var again = new SettingsStore(dir.Path, _ => { });
        Assert.Equal(200, again.GetInt("lvl"));
        Assert.Equal(0, again.GetInt("music"));
    }

    [Fact]
    public void A_reset_waits_for_the_saves_before_it_and_is_not_merged_back_up()
    {
        using var dir = new TempDir();
        var store = new SettingsStore(dir.Path, _ => { });
        store.WriteBehind();
        store.SetInt("lvl", 5);
        store.SetIntsDirect(("lvl", 0), ("anim", 0));
        store.Flush();
        Assert.Equal(0, new SettingsStore(dir.Path, _ => { }).GetInt("lvl"));
    }

    [Fact]
    public void A_value_set_while_a_save_is_writing_is_saved_after_it()
    {
        using var dir = new TempDir();
        var store = new SettingsStore(dir.Path, _ => { });
        store.WriteBehind();
        bool once = false;
        store.BeforeWrite = () => { if (!once) { once = true; store.SetInt("lvl", 2); } };

        store.SetInt("lvl", 1);
        store.Flush();

        Assert.True(once);
        Assert.Equal(2, new SettingsStore(dir.Path, _ => { }).GetInt("lvl"));
    }
}
