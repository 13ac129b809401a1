using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl8;

/// <summary>The shipped level 8 scene: buttons wired to their categories, and the baby always decently dressed.</summary>
public class Level8ContentTests
{
    static GameRuntime Start()
    {
        var rt = TestGame.Real("lvl8");
        rt.Run();
        return rt;
    }

    static managerlvl8 Manager(GameRuntime rt) => rt.Find<managerlvl8>()!;

    static List<UiButton> CategoryButtons(GameRuntime rt) =>
        rt.AllObjects().Select(o => o.Get<UiButton>()).OfType<UiButton>().Where(b => b.Call == "button").ToList();

    static int ShownCount(managerlvl8 m, int category) => m.toolsing[category].toolschildren.Count(c => c.ActiveSelf);

    [Fact]
    public void The_categories_fit_the_manager_and_each_has_one_button_with_its_own_highlight()
    {
        var rt = Start();
        var m = Manager(rt);
        int n = m.parenttools.Count;
        Assert.InRange(n, 3, managerlvl8.MaxCategories);
        Assert.Equal(n, m.toolsing.Count);
        Assert.Equal(n, m.lightes.Count);
        Assert.All(m.toolsing, t => Assert.NotEmpty(t.toolschildren));
        Assert.True(m.toolsing[2].toolschildren.Count >= 2);

        var buttons = CategoryButtons(rt);
        Assert.Equal(Enumerable.Range(0, n), buttons.Select(b => b.Arg!.Value).Order());
        foreach (var b in buttons)
        {
            int c = b.Arg!.Value;
            Assert.Same(m, b.Target);
            Assert.Equal(m.parenttools[c].Name, b.Owner.Name);
            Assert.Same(b.Owner, m.lightes[c].Parent);
        }
        var finish = m.finishlvlbutton!.Get<UiButton>()!;
        Assert.Equal(("finishlvl", (object)m), (finish.Call, (object)finish.Target!));
    }

    [Fact]
    public void At_start_the_baby_wears_only_the_plain_vest()
    {
        var rt = Start();
        var m = Manager(rt);
        var vest = Assert.Single(m.toolsing[2].toolschildren, c => c.ActiveSelf);
        Assert.Same(m.toolsing[2].toolschildren[0], vest);
        for (int c = 0; c < m.toolsing.Count; c++)
            if (c != 2) Assert.Equal(0, ShownCount(m, c));
        Assert.False(m.finishlvlbutton!.ActiveSelf);
    }

    [Fact]
    public void Whatever_buttons_a_child_taps_there_is_always_exactly_one_suit_or_top_and_never_two_of_a_kind()
    {
        var rt = Start();
        var m = Manager(rt);
        var buttons = CategoryButtons(rt);
        var random = new Random(8);
        for (int i = 0; i < 60; i++)
        {
            var b = buttons[random.Next(buttons.Count)];
            var p = b.Owner.Position / 108f;
            rt.Tap(p.X, p.Y);
            Assert.Equal(1, ShownCount(m, 0) + ShownCount(m, 2));
            for (int c = 0; c < m.toolsing.Count; c++) Assert.True(ShownCount(m, c) <= 1);
            Assert.Single(m.lightes, l => l.ActiveSelf);
            Assert.True(m.lightes[b.Arg!.Value].ActiveSelf);
        }
        Assert.Equal(60, rt.Sounds("play", "23").Count());
        Assert.True(m.finishlvlbutton!.ActiveSelf);
    }
}
