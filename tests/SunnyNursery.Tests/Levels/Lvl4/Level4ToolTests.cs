using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl4;

/// <summary>Level 4's manager, its two tool buttons and the clock that must be tapped quiet.</summary>
public class Level4ToolTests
{
    [Fact]
    public void The_level_opens_silently_with_only_the_sleeping_clock_up()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        Assert.DoesNotContain(rt.SoundLog, e => e.Op == "play");
        Assert.False(m.tool1!.ActiveSelf);
        Assert.False(m.tool2!.ActiveSelf);
        Assert.Equal((0, 1), (m.currenthand, m.currenttool));
        Assert.Equal(5, m.hands.Count);
        Assert.Equal(-1, m.ShownHand());
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Driver().Enabled));
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Get<toolscriptlvl4>()!.cando));
        Assert.False(m.tools[0].GetChild(0).ActiveSelf);
    }

    // Calls after the one at start: the tool that is up, the next index, and which things may be dragged.
    [Theory]
    [InlineData(1, 1, 2, "---")]
    [InlineData(2, 2, 3, "D--")]
    [InlineData(3, 3, 4, "DD-")]
    [InlineData(4, 4, 4, "DDD")]
    [InlineData(7, 4, 4, "DDD")]
    public void Each_handover_brings_up_the_next_tool_and_from_tool_2_on_makes_it_draggable(int calls, int up, int next, string drag)
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        for (int i = 0; i < calls; i++) m.allownexttool();
        Assert.Equal(next, m.currenttool);
        Assert.Equal(m.tools.Select((_, i) => i == up), m.tools.Select(t => t.Driver().Enabled));
        Assert.True(m.tools[up].Get<toolscriptlvl4>()!.cando);
        Assert.False(m.tools[up].GetChild(0).ActiveSelf);
        Assert.Equal(drag, string.Concat(Enumerable.Range(2, 3).Select(i => m.Thing(i).doit ? 'D' : '-')));
    }

    [Fact]
    public void A_handover_after_the_last_tool_sets_its_drag_again()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        for (int i = 0; i < 4; i++) m.allownexttool();
        m.Thing(4).doit = false;
        m.allownexttool();
        Assert.True(m.Thing(4).doit);
        Assert.Equal(4, m.currenttool);
    }

    [Fact]
    public void The_sleeping_clock_takes_one_press_inside_it_and_gives_way_to_the_ringing_clock()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        var clock = m.tools[0];
        rt.Tap(clock.Xy() + new Vector2(3, 0));
        Assert.True(clock.ActiveSelf);
        Assert.True(clock.Get<toolscriptlvl4>()!.cando);

        rt.Tap(clock.Xy());
        Assert.False(clock.ActiveSelf);
        Assert.False(clock.Get<toolscriptlvl4>()!.cando);
        Assert.False(clock.Driver().Enabled);
        Assert.Equal(Vector3.One, clock.LocalScale);
        Assert.True(m.tool1!.ActiveSelf);
        Assert.False(m.tool2!.ActiveSelf);
    }

    [Fact]
    public void The_parcel_stays_where_it_is_and_brings_the_scissors()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        m.allownexttool();
        rt.Run(20);
        var parcel = m.tools[1];
        rt.Tap(parcel.Xy());
        Assert.True(parcel.ActiveSelf);
        Assert.False(parcel.Get<toolscriptlvl4>()!.cando);
        Assert.False(parcel.Driver().Enabled);
        Assert.Equal(Vector3.One, parcel.LocalScale);
        Assert.True(m.tool2!.ActiveSelf);
        Assert.DoesNotContain(rt.SoundLog, e => e.Op == "play");
    }

    [Fact]
    public void A_press_on_a_dragged_thing_as_a_tool_only_uses_up_its_press()
    {
        var rt = Level4Game.WithDummyUp();
        var m = rt.Manager();
        var dummy = m.tools[2];
        var tool = dummy.Get<toolscriptlvl4>()!;
        Assert.True(tool.cando);
        rt.Tap(dummy.Xy());
        Assert.False(tool.cando);
        Assert.True(dummy.ActiveSelf);
        Assert.False(m.tool1!.ActiveSelf);
        Assert.False(m.tool2!.ActiveSelf);
    }

    // The clock's own operations: the hand shown, the hand index after, and whether the next tool came up.
    [Theory]
    [InlineData("lastframe1", 0, 1, 1)]
    [InlineData("lastframe2", 0, 0, 1)]
    [InlineData("lastframe", -1, 1, 2)]
    [InlineData("allowagain", -1, 0, 1)]
    public void The_clock_animation_opens_the_tap_and_moves_the_hint_on(string op, int shown, int handAfter, int toolAfter)
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        m.allowtool1();
        var clock = m.tool1!.Get<parenttool1lvl4script>()!;
        typeof(parenttool1lvl4script).GetMethod(op)!.Invoke(clock, null);
        Assert.Equal(shown, m.ShownHand());
        Assert.Equal(handAfter, m.currenthand);
        Assert.Equal(toolAfter, m.currenttool);
        Assert.Equal(op != "lastframe", m.TapTarget().cando);
        Assert.True(m.tool1.ActiveSelf);
    }

    [Fact]
    public void The_first_tap_sends_1_and_every_later_one_2_each_with_a_pop_and_no_hint()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        m.allowtool1();
        rt.RunSeconds(1);
        var tap = m.TapTarget();
        var clock = m.tool1!;
        var alarm = clock.Driver();
        Assert.True(tap.cando);
        Assert.Equal(0, m.ShownHand());

        rt.Tap(clock.Xy());
        Assert.Equal("bonk1", alarm.CurrentState);
        Assert.True(tap.isfirst);
        Assert.False(tap.cando);
        Assert.Equal(-1, m.ShownHand());
        Assert.Single(rt.Sounds("play", "button"));

        // Not open again until the squash ends.
        rt.Tap(clock.Xy());
        Assert.Single(rt.Sounds("play", "button"));

        // A later tap while the clock still rings fast: "2", which only the slower rings answer.
        clock.Get<parenttool1lvl4script>()!.allowagain();
        m.allowcurrenthand();
        Assert.NotEqual(-1, m.ShownHand());
        rt.PressAt(clock.Xy());
        rt.Run();
        Assert.True(alarm.IsTriggerSet("2"));
        Assert.False(alarm.IsTriggerSet("1"));
        Assert.Equal(-1, m.ShownHand());
        Assert.Equal(2, rt.Sounds("play", "button").Count());
    }

    [Fact]
    public void Three_taps_quiet_the_clock_and_then_the_parcel_comes_up()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        var clock = m.tools[0].Xy();
        rt.Tap(clock);
        Assert.Single(rt.Sounds("play", "11"));
        var hints = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            rt.RunSeconds(1);
            hints.Add(m.ShownHand());
            rt.Tap(clock);
        }
        Assert.Equal([0, 1, 1], hints);
        Assert.Single(rt.Sounds("stop", "11"));
        Assert.Equal(1, m.currenttool);

        rt.RunSeconds(1.5);
        Assert.Equal((2, 2), (m.currenthand, m.currenttool));
        Assert.True(m.tools[1].Driver().Enabled);
        Assert.True(m.tools[1].Get<toolscriptlvl4>()!.cando);
        Assert.True(m.tool1!.ActiveSelf);
        Assert.Single(rt.Sounds("play", "11"));
    }

    [Fact]
    public void Cutting_the_parcel_shows_the_baby_in_place_of_the_clock_and_makes_the_dummy_draggable()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        m.allowtool1();
        m.allownexttool();
        rt.Run(20);
        var parcelHint = m.tools[1].FindChild("Lid")!.FindChild("Hand")!;
        Assert.True(parcelHint.ActiveSelf);

        rt.Tap(m.tools[1].Xy());
        rt.RunSeconds(0.4);
        // The popping lid takes the parcel's hint with it.
        Assert.False(parcelHint.ActiveInHierarchy);
        Assert.True(m.animscut[0].Enabled && m.animscut[1].Enabled && m.animscut[2].GetBool("1"));
        Assert.True(m.alarmeobject!.ActiveSelf);

        rt.RunSeconds(1);
        Assert.False(m.alarmeobject.ActiveSelf);
        Assert.True(m.babyobject!.ActiveSelf);
        Assert.Single(rt.Sounds("play", "13"));
        Assert.Equal(2, rt.Sounds("play", "12").Count());
        Assert.Equal(3, m.currenttool);
        Assert.True(m.Thing(2).doit);
        Assert.False(m.Thing(3).doit);
        Assert.True(m.tool2suit!.ActiveSelf);
        Assert.False(m.tool2!.ActiveSelf);
    }

    [Fact]
    public void Cutting_twice_changes_nothing_further()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        m.cutcomplet();
        rt.RunSeconds(0.5);
        var times = m.animscut.Select(d => d.StateTime).ToArray();
        m.cutcomplet();
        rt.Run();
        Assert.All(m.animscut.Zip(times), p => Assert.True(p.First.StateTime > p.Second));
        Assert.Equal("pop", m.animscut[2].CurrentState);
    }

    [Fact]
    public void The_happy_mouth_comes_at_once_and_each_call_brings_its_own_light_half_a_second_later()
    {
        var rt = Level4Game.Start();
        var m = rt.Manager();
        m.allowbaby();
        int Lights() => rt.AllObjects().Count(o => o.Get<lightboomanim>() != null);
        m.allowhappymouth();
        rt.Run(10);
        m.allowhappymouth();
        Assert.False(m.sadmouth!.ActiveSelf);
        Assert.True(m.happymouth!.ActiveSelf);
        rt.Run(18);
        Assert.Equal(0, Lights());
        rt.Run(3);
        Assert.Equal(1, Lights());
        rt.Run(10);
        Assert.Equal(2, Lights());
    }

    // The manager's next frame starts the wait; 2.5 s later it ends and the frame after takes the win.
    // Asking again a second later changes nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_comes_once_2_5_seconds_after_it_is_first_asked_for(bool askAgain)
    {
        var settings = new SettingsStore();
        var rt = Level4Game.Start(settings);
        var m = rt.Manager();
        m.iswinwait = true;
        int frames = 0;
        while (m.Enabled && frames < 400)
        {
            rt.Run();
            frames++;
            if (askAgain && frames == 60) m.iswinwait = true;
        }
        Assert.Equal(152, frames);
        Assert.Equal(4, settings.GetInt("lvl"));
        Assert.Equal(4, m.currentlvl);
        Assert.True(rt.Find<transscript>()!.Owner.Driver().GetBool("trans"));
        rt.RunSeconds(1);
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
    }
}
