using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;
using static SunnyNursery.Tests.Levels.Lvl5.Level5Game;

namespace SunnyNursery.Tests.Levels.Lvl5;

/// <summary>The level 5 manager, the tools' press script and the way the level is won.</summary>
public class Level5ManagerTests
{
    [Fact]
    public void At_start_the_opening_plays_the_water_is_off_and_only_the_shampoo_is_up()
    {
        var rt = Start();
        var m = rt.Manager();
        Assert.Equal(1, rt.Plays("15"));
        Assert.Equal(0, rt.Plays("happy"));
        Assert.False(m.water!.ActiveSelf);
        Assert.Equal(1, m.currenttool);
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Driver().Enabled));
        Assert.Equal([false, true, true, true, true], m.tools.Select(t => t.GetChild(0).ActiveSelf));
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Get<toolscriptlvl5>()!.cando));
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Get<objectmovescriptlvl5>()!.doit));
        Assert.Equal(4, m.hands.Count);
    }

    [Fact]
    public void Each_later_handover_brings_up_the_next_tool_with_happy_and_the_last_stays_up()
    {
        var rt = Start();
        var m = rt.Manager();
        var seen = new List<(int up, int happy, int after)>();
        for (int call = 0; call < 5; call++)
        {
            int before = rt.Plays("happy");
            m.allownexttool();
            int up = m.tools.FindIndex(t => t.Driver().Enabled);
            seen.Add((up, rt.Plays("happy") - before, m.currenttool));
        }
        Assert.Equal([(1, 1, 2), (2, 1, 3), (3, 1, 4), (4, 1, 4), (4, 1, 4)], seen);
        Assert.All(m.tools, t => Assert.False(t.GetChild(0).ActiveSelf));
        Assert.True(rt.Drag(Towel).doit);
    }

    // Only the sponge (number 2) does anything on its press here; every tool swallows one press.
    // The drag script is switched off so the press script is seen alone.
    [Theory]
    [InlineData(Shampoo)]
    [InlineData(Soap)]
    [InlineData(Sponge)]
    [InlineData(Shower)]
    [InlineData(Towel)]
    public void A_press_is_taken_once_and_only_the_sponge_shows_its_lather(int tool)
    {
        var rt = WithToolUp(tool);
        var t = rt.Tool(tool);
        rt.Drag(tool).Enabled = false;
        var children = Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).ActiveSelf).ToArray();
        rt.Grab(tool);
        rt.Let();

        var press = t.Get<toolscriptlvl5>()!;
        Assert.False(press.cando);
        bool sponge = tool == Sponge;
        Assert.Equal(!sponge, t.Driver().Enabled);
        for (int i = 0; i < t.ChildCount; i++)
            Assert.Equal(sponge && i is 2 or 3 ? true : children[i], t.GetChild(i).ActiveSelf);

        // The next press finds cando false: the sponge's lather stays as the test leaves it.
        if (sponge) { t.GetChild(2).SetActive(false); t.Driver().Enabled = true; }
        rt.Grab(tool);
        Assert.True(t.Driver().Enabled);
        if (sponge) Assert.False(t.GetChild(2).ActiveSelf);
    }

    [Fact]
    public void The_counts_rise_on_the_sponge_and_the_shower_whatever_their_flags()
    {
        var rt = Start();
        var m = rt.Manager();
        rt.Drag(Sponge).isthirdtool = false;
        rt.Drag(Shower).isfourtool = false;
        m.addragwa();
        m.addragwa();
        m.addwater();
        Assert.Equal((2, 0), (rt.Drag(Sponge).currentragwa, rt.Drag(Sponge).currentwater));
        Assert.Equal((0, 1), (rt.Drag(Shower).currentragwa, rt.Drag(Shower).currentwater));
    }

    [Fact]
    public void The_end_of_the_towel_wrap_bursts_at_once_and_wins_1_5_s_later()
    {
        var settings = new SettingsStore();
        var rt = TestGame.Real("lvl5", settings);
        rt.Run();
        var m = rt.Manager();
        static List<SceneObject> Bursts(GameRuntime rt) => rt.AllObjects().Where(o => o.Get<lightboomanim>() != null).ToList();
        rt.Object("Actions/Towel").Get<lastframelvl5>()!.latframe();
        Assert.True(m.iswinwait);
        Assert.Equal(Vector3.Zero, Assert.Single(Bursts(rt)).Position);

        rt.RunSeconds(1.45);
        Assert.False(settings.HasKey("lvl"));
        Assert.True(m.Enabled);
        rt.RunSeconds(0.1);
        Assert.Equal(5, settings.GetInt("lvl"));
        Assert.False(m.Enabled);
        Assert.True(rt.Object("Transition").Get<AnimationDriver>()!.GetBool("trans"));
    }
}
