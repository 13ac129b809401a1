using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>Level 6's manager on the shipped scene: the start, the handovers, the ears' count and the timed win.</summary>
public class Level6ManagerTests
{
    [Fact]
    public void At_start_only_the_rattle_is_up_and_nothing_else_is_armed()
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        Assert.Equal(1, rt.Count("play", "17"));
        Assert.Equal(0, rt.Count("play", "happy"));
        Assert.False(m.hands2!.ActiveSelf);
        Assert.False(m.tool1!.ActiveSelf);
        Assert.All(m.rss1.Append(m.rss2!), r => Assert.False(r.cando));
        Assert.Equal(1, m.currenttool);
        Assert.Equal(0, m.currenthand);
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Driver().Enabled));
        Assert.Equal([false, true, true, true, true], m.tools.Select(t => t.GetChild(0).ActiveSelf));
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Get<toolscript6>()!.cando));
        Assert.Equal([false, false], new[] { 2, 3 }.Select(i => m.DragScript(i).doit));
        Assert.Equal(-1, rt.VisibleHand());
    }

    // Each further handover: the tool that comes up, whether it arms the mouth, whether "happy" plays,
    // currenttool afterwards. The first ear is armed with the dropper and stays armed; the second never is.
    [Theory]
    [InlineData(1, 1, false, false, 2)]
    [InlineData(2, 2, false, true, 3)]
    [InlineData(3, 3, false, true, 4)]
    [InlineData(4, 4, true, true, 4)]
    [InlineData(5, 4, true, true, 4)]
    public void Each_handover_brings_up_the_next_tool(int calls, int up, bool mouth, bool happy, int after)
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        for (int i = 0; i < calls - 1; i++) m.allownexttool();
        m.rss2!.cando = false;
        int happyBefore = rt.Count("play", "happy");
        m.allownexttool();

        Assert.Equal(after, m.currenttool);
        Assert.Equal(m.tools.Select((_, i) => i == up), m.tools.Select(t => t.Driver().Enabled));
        Assert.True(m.tools[up].Get<toolscript6>()!.cando);
        Assert.False(m.tools[up].GetChild(0).ActiveSelf);
        if (m.tools[up].Get<objectmovescriptlvl6>() is { } drag) Assert.True(drag.doit);
        Assert.True(m.rss1[0].cando);
        Assert.False(m.rss1[1].cando);
        Assert.Equal(mouth, m.rss2.cando);
        Assert.Equal(happy ? 1 : 0, rt.Count("play", "happy") - happyBefore);
    }

    // Two or more finished ears hand over in the manager's next frame, and that frame takes no win.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    public void Two_finished_ears_bring_up_the_cream_in_a_frame_of_their_own(int ears, bool handsOver)
    {
        var rt = Level6Game.WithToolUp(1);
        var m = rt.Manager();
        m.currenttool2 = ears;
        m.iswin = true;
        rt.Run();
        Assert.Equal(handsOver ? 3 : 2, m.currenttool);
        Assert.Equal(handsOver ? 0 : ears, m.currenttool2);
        Assert.Equal(handsOver, m.Enabled);
        rt.Run();
        Assert.False(m.Enabled);
        Assert.Equal(6, m.currentlvl);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    public void The_win_comes_1_5_s_after_it_is_asked_for_and_never_lowers_progress(int stored, int expected)
    {
        var settings = new SettingsStore();
        if (stored > 0) settings.SetInt("lvl", stored);
        var rt = Level6Game.Start(settings);
        var m = rt.Manager();
        m.iswinwait = true;
        int frames = 0;
        while (m.Enabled && frames < 600) { rt.Run(); frames++; }
        // 1.5 s is 90 frames; the win is taken in the frame after the wait ends.
        Assert.InRange(frames, 90, 92);
        Assert.Equal(expected, settings.GetInt("lvl"));
        Assert.True(rt.Find<transscript>()!.Owner.Driver().GetBool("trans"));
    }

    [Fact]
    public void The_baby_cries_and_calms_through_the_manager()
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        var baby = m.baby!;
        m.animbabycry();
        rt.Run(3);
        Assert.Equal("cry", baby.Driver().CurrentState);
        Assert.Equal("sprites/lvl7/baby_cry.svg", baby.Get<SpriteView>()!.Sprite!.Path);
        Assert.Equal(1, rt.Count("play", "18"));
        m.animbabyhappy();
        rt.Run(3);
        Assert.Equal("poorly", baby.Driver().CurrentState);
        Assert.Equal(1, rt.Count("stop", "18"));
    }

    [Fact]
    public void Hidehand2_takes_down_one_water_hint_and_ignores_indexes_it_does_not_have()
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        m.hidehand2(3);
        m.hidehand2(-1);
        m.hidehand2(8);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i != 3), m.hands2!.Children.Select(c => c.ActiveSelf));
    }
}
