using SunnyNursery.Platform;
using SunnyNursery.Tests.Frontend;

namespace SunnyNursery.Tests;

/// <summary>A child's first run: the menu, then every level from the chooser in turn, to the finished game.</summary>
[Collection(FrontEndCollection.Name)]
public class WholeGameTests
{
    static readonly (int Button, string Scene)[] Levels =
        [(0, "lvl1"), (1, "lvl2"), (3, "lvl3"), (4, "lvl4"), (5, "lvl5"), (6, "lvl6"), (7, "lvl7"), (8, "lvl8")];

    [Fact]
    public void From_the_menu_through_all_eight_levels_to_the_finished_chooser()
    {
        var settings = new SettingsStore();
        var log = new List<string>();
        var rt = FrontEnd.Start("menu", settings, log);
        rt.Run(50);
        rt.Click("Canvas/Play");
        Assert.True(rt.RunUntilScene("chooselvl", 2));

        foreach (var (button, scene) in Levels)
        {
            rt.Run(50);
            var target = rt.LevelButton(button);
            // The chooser opens on the page of the newest level, except at the very end (button 8 from page 1).
            if (!target.ActiveInHierarchy) rt.Click(rt.LevelButton(2));
            rt.Click(target);
            Assert.True(rt.RunUntilScene(scene, 2), $"button {button} leads to {scene}");
            Play(rt, scene);
            Assert.True(rt.RunUntilScene("chooselvl", 6), $"a won {scene} goes back to the chooser");
            Assert.Equal(button <= 1 ? button + 1 : button, settings.GetInt("lvl"));
        }

        rt.Run(50);
        var m = rt.Choose();
        Assert.Equal(8, settings.GetInt("lvl"));
        Assert.Equal(1, settings.GetInt("anim"));
        Assert.All(m.access, Assert.True);
        Assert.True(m.cars[3].ActiveSelf);
        Assert.DoesNotContain(Enumerable.Range(0, 9), b => rt.LevelButton(b).Get<AnimationDriver>()!.Enabled);
        Assert.Empty(log);
        Assert.True(rt.Cursor.Visible);
        Assert.Single(rt.Registry.All(typeof(manageraudio)));
    }

    static void Play(GameRuntime rt, string scene)
    {
        var script = Path.Combine(AppContext.BaseDirectory, "inputs", scene + ".txt");
        var driver = new InputDriver(rt, () => rt.Run(), _ => { });
        int n = 0;
        foreach (var line in File.ReadLines(script))
            if (!driver.Execute(line, $"{scene}.txt:{++n}")) break;
    }
}
