using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl7;

/// <summary>Level 7's own rules on the fixture: tool presses, the extra handover path, the callbacks and the win sounds.</summary>
public class Level7ManagerTests
{
    static void Press(GameRuntime rt, SceneObject o)
    {
        rt.PressAt(o.Xy());
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
    }

    static GameRuntime WithToolUp(int tool)
    {
        var rt = ToolFixture.Start("frame");
        for (int i = 0; i < tool; i++) rt.Manager().allownexttool();
        rt.Run(20);
        return rt;
    }

    [Fact]
    public void Happy_plays_once_exactly_when_the_music_box_comes_up()
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        var cameWith = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int up = m.currenttool;
            int before = rt.Sounds("play", "happy").Count();
            m.allownexttool();
            if (rt.Sounds("play", "happy").Count() > before) cameWith.Add(up);
        }
        Assert.Equal([3], cameWith);
        Assert.Equal(4, m.currenttool);
    }

    // Two or more asks for a handover, then the win also pending: the handover takes the whole frame.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    public void Currenttool2_of_two_or_more_hands_over_and_ends_that_frame(int asks, bool handsOver)
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        m.currenttool2 = asks;
        m.iswin = true;
        rt.Run();
        Assert.Equal(handsOver ? 2 : 1, m.currenttool);
        Assert.Equal(handsOver ? 0 : asks, m.currenttool2);
        Assert.Equal(handsOver, m.tools[1].Driver().Enabled);
        Assert.Equal(handsOver, m.Enabled);
        Assert.Equal(handsOver ? 6 : 7, m.currentlvl);

        rt.Run();
        Assert.False(m.Enabled);
        Assert.Equal(7, m.currentlvl);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_press_on_a_tool_that_is_up_starts_its_own_action_once(int tool)
    {
        var rt = WithToolUp(tool);
        var m = rt.Manager();
        var t = m.tools[tool];
        Press(rt, t);
        Assert.Equal(m.tools.Select((_, i) => i == tool), m.tools.Select(x => x.Driver().CurrentState == "action"));
        Assert.False(t.Get<toolscriptlvl7>()!.cando);

        // The action has no way back in the fixture, so a trigger taken now would stay set.
        Press(rt, t);
        Assert.False(t.Driver().IsTriggerSet((tool + 1).ToString()));
        Assert.False(rt.Object("Night").ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_lamp_stops_its_pulse_at_full_size_and_shows_the_night()
    {
        var rt = WithToolUp(4);
        var lamp = rt.Manager().tools[4];
        rt.Run(25);
        Assert.NotEqual(Vector3.One, lamp.LocalScale);
        rt.PressAt(lamp.Xy());
        rt.Run();
        Assert.False(lamp.Driver().Enabled);
        Assert.Equal(Vector3.One, lamp.LocalScale);
        Assert.True(rt.Object("Night").ActiveSelf);
        Assert.False(lamp.Get<toolscriptlvl7>()!.cando);
        rt.Run(10);
        Assert.Equal(Vector3.One, lamp.LocalScale);
    }

    [Fact]
    public void The_bottle_takes_a_second_press_after_allowdoitagain()
    {
        var rt = WithToolUp(1);
        var m = rt.Manager();
        var bottle = m.tools[1];
        Press(rt, bottle);
        Press(rt, bottle);
        Assert.False(bottle.Driver().IsTriggerSet("2"));
        m.allowdoitagain();
        Press(rt, bottle);
        Assert.True(bottle.Driver().IsTriggerSet("2"));
        Assert.False(bottle.Get<toolscriptlvl7>()!.cando);
    }

    // "miss": a press beside the tool (outside even at the top of its pulse); "slide": a press elsewhere
    // dragged onto it; "early": a press on the next tool, which is not up yet.
    [Theory]
    [InlineData("miss")]
    [InlineData("slide")]
    [InlineData("early")]
    public void Presses_beside_onto_or_before_a_tool_is_up_are_ignored(string how)
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        var target = how == "early" ? m.tools[1] : m.tools[0];
        var at = target.Xy();
        switch (how)
        {
            case "miss": rt.PressAt(at + new Vector2(0.8f, 0)); rt.Run(); break;
            case "slide": rt.PressAt(at + new Vector2(0, 1.5f)); rt.Run(); rt.MoveTo(at); rt.Run(3); break;
            case "early": rt.PressAt(at); rt.Run(); break;
        }
        Assert.True(m.tools[0].Get<toolscriptlvl7>()!.cando);
        Assert.All(m.tools, t => Assert.NotEqual("action", t.Driver().CurrentState));
        Assert.All(m.tools, t => Assert.False(t.Driver().IsTriggerSet("1") || t.Driver().IsTriggerSet("2")));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(7)]
    public void A_tool_numbered_outside_0_to_4_swallows_one_press_and_asks_for_nothing(int number)
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        var odd = rt.Object("Odd").Get<toolscriptlvl7>()!;
        odd.currentttol = number;
        odd.cando = true;
        Press(rt, odd.Owner);
        Assert.False(odd.cando);
        Assert.Equal(1, m.currenttool);
        Assert.False(rt.Object("Night").ActiveSelf);
        Assert.All(m.tools.Append(odd.Owner), t => Assert.NotEqual("action", t.Driver().CurrentState));
        Assert.True(m.tools[0].Get<toolscriptlvl7>()!.cando);
    }

    // What each callback the animations use does; "laughing" first makes the baby babble and laugh with both sounds on.
    [Theory]
    [InlineData(false, "applyyerdaa", "20", "", "yerdaa", false, false, 0)]
    [InlineData(false, "applylaugh", "21", "", "laugh", false, false, 0)]
    [InlineData(true, "applyhappy", "", "20 21", "", false, false, 0)]
    [InlineData(false, "allownexttooling", "", "", "", false, false, 1)]
    [InlineData(false, "applysliping", "22", "", "zzz", true, true, 0)]
    [InlineData(true, "applysliping", "22", "", "yerdaa laugh zzz", true, true, 0)]
    [InlineData(false, "allowzzz", "", "", "", true, false, 0)]
    [InlineData(false, "appywin", "", "", "", false, true, 0)]
    public void Each_animation_callback_does_its_part(bool laughing, string op, string plays, string stops, string bools,
        bool zzzShown, bool waiting, int handovers)
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        if (laughing) { m.animbabyyedaa(); m.animbabylaugh(); }
        int log = rt.SoundLog.Count;
        var caller = rt.Object("Caller").Get<tool1lvl7script>()!;
        Operations.For(typeof(tool1lvl7script)).Find(op)!.Call(caller, null);

        var after = rt.SoundLog.Skip(log).ToList();
        Assert.Equal(plays, string.Join(' ', after.Where(e => e.Op == "play").Select(e => e.Name)));
        Assert.Equal(stops, string.Join(' ', after.Where(e => e.Op == "stop").Select(e => e.Name)));
        var baby = rt.Object("Baby").Driver();
        Assert.Equal(bools, string.Join(' ', new[] { "yerdaa", "laugh", "zzz" }.Where(baby.GetBool)));
        Assert.Equal(zzzShown, rt.Object("Zzz").ActiveSelf);
        Assert.Equal(waiting, m.iswinwait);
        Assert.Equal(1 + handovers, m.currenttool);
    }

    [Fact]
    public void The_baby_sounds_still_playing_stop_once_each_in_the_frame_before_the_win()
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        m.animbabyyedaa();
        m.animbabylaugh();
        m.animbabyzzzz();
        m.iswinwait = true;
        for (int i = 0; i < 600 && m.Enabled; i++) rt.Run();
        Assert.False(m.Enabled);
        long win = rt.FrameCount;
        var stops = rt.SoundLog.Where(e => e.Op == "stop").ToList();
        Assert.Equal(["20", "21", "22"], stops.Select(e => e.Name).Order());
        Assert.All(stops, e => Assert.Equal(win - 1, e.Frame));
    }
}
