using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Frontend;

/// <summary>The whole loop headless, with presses on the buttons as a child would make them.</summary>
[Collection(FrontEndCollection.Name)]
public class FrontEndLoopTests
{
    [Fact]
    public void Menu_then_chooser_then_level_2_then_back_to_the_chooser_with_the_next_page_open()
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", 1); // level 1 is done, so level 2 is open
        var log = new List<string>();
        var rt = FrontEnd.Start("menu", settings, log);
        rt.Run(50);
        Assert.Single(rt.Sounds("play", "theme1"));

        rt.Click("Canvas/Play");
        Assert.Single(rt.Sounds("play", "button"));
        Assert.True(rt.RunUntilScene("chooselvl", 2), "the play button leads to the chooser");
        rt.Run(50);
        var m = rt.Choose();
        Assert.Equal([true, true, false, false, false, false, false, false, false], m.access);
        Assert.True(m.part1!.ActiveSelf);

        rt.Click(rt.LevelButton(1));
        Assert.True(rt.RunUntilScene("lvl2", 2), "button 1 leads to level 2");
        PlayLevel2(rt);

        Assert.True(rt.RunUntilScene("chooselvl", 5), "a won level 2 goes back to the chooser");
        rt.Run();
        m = rt.Choose();
        Assert.Equal(2, settings.GetInt("lvl"));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i <= 3), m.access);
        Assert.True(m.part2!.ActiveSelf);
        Assert.False(m.part1!.ActiveSelf);
        Assert.True(rt.LevelButton(3).Get<AnimationDriver>()!.Enabled);
        Assert.Empty(log);
        // One audio manager and one theme all the way through.
        Assert.Single(rt.Registry.All(typeof(manageraudio)));
        Assert.Single(rt.Sounds("play", "theme1"));
    }

    static void PlayLevel2(GameRuntime rt)
    {
        var script = Path.Combine(AppContext.BaseDirectory, "inputs", "lvl2.txt");
        if (File.Exists(script))
        {
            var driver = new InputDriver(rt, () => rt.Run(), _ => { });
            int n = 0;
            foreach (var line in File.ReadLines(script))
                if (!driver.Execute(line, $"lvl2.txt:{++n}")) break;
            return;
        }

        // No script: carry each toy to its place by hand.
        rt.Run(60);
        foreach (var toy in rt.Find<managerlvl2>()!.objects)
        {
            Assert.True(toy.doit, $"{toy.Owner.Name} should be the toy to move now");
            rt.Pointer.Press(rt.MainCamera.WorldToScreen(toy.Owner.Position));
            rt.Run(2);
            rt.Pointer.MoveTo(rt.MainCamera.WorldToScreen(toy.rs!.Owner.Position));
            rt.Run(3);
            rt.Pointer.Release();
            rt.Run(72); // the place's landing animation hands over to the next toy
        }
    }
}
