using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Hardening;

/// <summary>A scene that cannot load when the child goes there: the child stays where they were.</summary>
public class MidGameContentTests
{
    [SkippableTheory]
    [InlineData("scenes/chooselvl.json", "truncated", "scenes/chooselvl.json: not valid JSON")]
    [InlineData("scenes/chooselvl.json", "named pipe", "scenes/chooselvl.json: refused: not a regular file (a named pipe)")]
    [InlineData("scenes/chooselvl.json", "too large", "scenes/chooselvl.json: refused: larger than the limit of 4 MB")]
    [InlineData("sprites/frontend/lvlbtn_3.svg", "missing", "'sprites/frontend/lvlbtn_3.svg' does not exist")]
    [InlineData("sprites/frontend/lvlbtn_3.svg", "too large", "refused: larger than the limit of 2 MB")]
    public void The_curtains_reopen_on_the_scene_the_child_was_in_with_one_log_line(string file, string damage, string problem)
    {
        using var content = new SunnyNursery.Fuzz.Workspace();
        var full = Path.Combine(content.Content, file);
        Skip.IfNot(File.Exists(full), $"{file} is not shipped");
        switch (damage)
        {
            case "truncated": File.WriteAllText(full, File.ReadAllText(full)[..200]); break;
            case "missing": File.Delete(full); break;
            default:
                File.Delete(full);
                Skip.IfNot(BadFileTests.MakeUnreadable(damage, full, file.EndsWith(".svg") ? SafeFile.SpriteLimit : SafeFile.ContentLimit), $"cannot make a {damage} here");
                break;
        }
        var log = new List<string>();
        var rt = new GameRuntime(new ContentLibrary(content.Content), settings: new SettingsStore(), log: log.Add);
        rt.LoadScene("menu");
        rt.RunSeconds(1);

        for (int press = 0; press < 2; press++)
        {
            transscript.Begin(rt, "chooselvl");
            rt.RunSeconds(3);
            Assert.Equal("menu", rt.Scenes.Active!.Name);
            Assert.False(rt.Find<transscript>()!.Owner.Get<AnimationDriver>()!.GetBool("trans"));
        }

        var line = Assert.Single(log, l => l.StartsWith("content error", StringComparison.Ordinal));
        Assert.Contains(problem, line);
        Assert.EndsWith("staying on 'menu'", line);
    }
}
