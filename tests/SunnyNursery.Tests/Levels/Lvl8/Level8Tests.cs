using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl8;

/// <summary>
/// Level 8's rules on the box fixture (Fixtures/Lvl8): category 0 has choices A0 B0 C0, 1 has one,
/// 2 has A2 B2 C2 with A2 shown at start, 3 has A3 B3 with A3 shown at start.
/// </summary>
public class Level8Tests
{
    static GameRuntime Start(SettingsStore? settings = null)
    {
        var rt = new GameRuntime(new ContentLibrary(TestGame.Fixture("Lvl8")), settings: settings ?? new SettingsStore(), log: _ => { });
        rt.LoadScene("dress");
        rt.Run();
        return rt;
    }

    static managerlvl8 Manager(GameRuntime rt) => rt.Find<managerlvl8>()!;

    static List<SceneObject> Choices(GameRuntime rt, int category) => Manager(rt).toolsing[category].toolschildren;

    /// <summary>Names of the shown choices of one category.</summary>
    static string Shown(GameRuntime rt, int category) =>
        string.Join(",", Choices(rt, category).Where(c => c.ActiveSelf).Select(c => c.Name));

    static int Bursts(GameRuntime rt) => rt.AllObjects().Count(o => o.Name.StartsWith("Light(") && o.Parent == null);

    [Fact]
    public void The_start_hides_highlights_and_finish_collects_choices_and_leaves_them_as_they_are()
    {
        var rt = Start();
        var m = Manager(rt);
        Assert.All(m.lightes, l => Assert.False(l.ActiveSelf));
        Assert.False(m.finishlvlbutton!.ActiveSelf);
        Assert.Equal(["A0", "B0", "C0"], Choices(rt, 0).Select(c => c.Name));
        Assert.Equal(["Only"], Choices(rt, 1).Select(c => c.Name));
        Assert.Equal(Enumerable.Repeat(0, 8), m.currentcategorie);
        Assert.Equal(("", "", "A2", "A3"), (Shown(rt, 0), Shown(rt, 1), Shown(rt, 2), Shown(rt, 3)));
        Assert.Empty(rt.SoundLog);
        Assert.Equal(0, Bursts(rt));
    }

    // What each successive press of one category shows; category 2 never goes back to its first choice.
    [Theory]
    [InlineData(0, "B0 C0 A0 B0 C0 A0")]
    [InlineData(1, "Only Only Only")]
    [InlineData(2, "B2 C2 B2 C2 B2")]
    [InlineData(3, "B3 A3 B3 A3")]
    public void Each_press_shows_the_next_choice_of_its_category(int category, string expected)
    {
        var rt = Start();
        var m = Manager(rt);
        var seen = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            m.button(category);
            seen.Add(Shown(rt, category));
        }
        Assert.Equal(expected, string.Join(" ", seen));
        if (category == 1) Assert.Equal(0, m.currentcategorie[1]);
    }

    // B0 is put on by hand first, so both partners show something: what each category shows after one press.
    [Theory]
    [InlineData(0, "B0|||A3")]
    [InlineData(1, "B0|Only|A2|A3")]
    [InlineData(2, "||B2|A3")]
    [InlineData(3, "B0||A2|B3")]
    public void Suits_and_tops_exclude_each_other_and_nothing_else_is_touched(int pressed, string expected)
    {
        var rt = Start();
        Choices(rt, 0)[1].SetActive(true);
        Manager(rt).button(pressed);
        Assert.Equal(expected, string.Join("|", Enumerable.Range(0, 4).Select(c => Shown(rt, c))));
    }

    [Fact]
    public void A_category_hidden_by_its_partner_goes_on_from_where_it_stood()
    {
        var rt = Start();
        var m = Manager(rt);
        m.button(0);
        m.button(0);
        Assert.Equal("C0", Shown(rt, 0));
        m.button(2);
        Assert.Equal("", Shown(rt, 0));
        Assert.Equal(2, m.currentcategorie[0]);
        m.button(0);
        Assert.Equal("A0", Shown(rt, 0));
        Assert.Equal("", Shown(rt, 2));
        m.button(2);
        Assert.Equal("C2", Shown(rt, 2));
    }

    [Fact]
    public void The_highlight_follows_the_last_category_and_stays_put_on_a_repeat()
    {
        var rt = Start();
        var m = Manager(rt);
        m.button(1);
        Assert.Equal([false, true, false, false], m.lightes.Select(l => l.ActiveSelf));
        // A repeat leaves the highlights alone: one shown by hand is not cleared.
        m.lightes[3].SetActive(true);
        m.button(1);
        Assert.Equal([false, true, false, true], m.lightes.Select(l => l.ActiveSelf));
        m.button(2);
        Assert.Equal([false, false, true, false], m.lightes.Select(l => l.ActiveSelf));
    }

    [Fact]
    public void A_highlight_whose_parent_is_hidden_counts_as_off_and_clears_the_others()
    {
        var rt = Start();
        var m = Manager(rt);
        m.button(0);
        m.lightes[1].Parent!.SetActive(false);
        m.lightes[0].SetActive(true);
        m.button(1);
        Assert.True(m.lightes[1].ActiveSelf);
        Assert.False(m.lightes[0].ActiveSelf);
    }

    [Fact]
    public void Every_press_sounds_and_bursts_once_and_the_finish_button_comes_up_for_good()
    {
        var rt = Start();
        var m = Manager(rt);
        int[] presses = [1, 1, 1, 3, 3, 3, 0, 2, 2, 2];
        for (int i = 0; i < presses.Length; i++)
        {
            m.button(presses[i]);
            Assert.True(m.finishlvlbutton!.ActiveSelf);
            Assert.Equal(i + 1, rt.Sounds("play", "23").Count());
        }
        Assert.Equal(presses.Length, Bursts(rt));
        Assert.All(rt.AllObjects().Where(o => o.Name.StartsWith("Light(") && o.Parent == null), o => Assert.Equal(Vector3.Zero, o.Position));
    }

    // Stored progress before the win, and what it holds after: the win value is 8 and never lowers it.
    [Theory]
    [InlineData(0, 8)]
    [InlineData(7, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 9)]
    public void The_finish_marks_the_game_done_raises_progress_and_leaves(int stored, int expected)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", stored);
        var rt = Start(settings);
        var m = Manager(rt);
        m.button(0);
        m.finishlvl();
        m.finishlvl();
        Assert.False(settings.HasKey("anim"));
        rt.Run();
        Assert.Equal(1, settings.GetInt("anim"));
        Assert.Equal(expected, settings.GetInt("lvl"));
        Assert.Equal(8, m.currentlvl);
        Assert.False(m.iswin);
        Assert.False(m.Enabled);
        Assert.True(rt.Find<transscript>()!.Owner.Get<AnimationDriver>()!.GetBool("trans"));

        // Disabled, the manager takes no second win; the buttons still dress the baby meanwhile.
        m.finishlvl();
        rt.Run();
        Assert.Equal(8, m.currentlvl);
        m.button(0);
        Assert.Equal("C0", Shown(rt, 0));
    }

    [Fact]
    public void Without_the_finish_button_nothing_is_stored()
    {
        var settings = new SettingsStore();
        var rt = Start(settings);
        for (int i = 0; i < 4; i++) Manager(rt).button(i);
        rt.Run(30);
        Assert.False(settings.HasKey("lvl"));
        Assert.False(settings.HasKey("anim"));
        Assert.True(Manager(rt).Enabled);
    }
}
