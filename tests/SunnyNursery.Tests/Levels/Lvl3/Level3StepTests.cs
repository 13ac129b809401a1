using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl3;

/// <summary>The tapping step, the scanner step, the animation callbacks and the win, on the fixture.</summary>
public class Level3StepTests
{
    static (GameRuntime rt, managerlvl3 m, paretntool3lvl3script parent, tool3lvl3script target) TappingStep()
    {
        var rt = Level3Game.Start();
        var m = rt.Manager();
        m.allownexttool();
        m.allownexttool();
        rt.Press(m.tools[2]);
        var tap = rt.Object("Tap");
        Assert.True(tap.ActiveSelf);
        return (rt, m, tap.Get<paretntool3lvl3script>()!, tap.GetChild(0).Get<tool3lvl3script>()!);
    }

    static string Shown(managerlvl3 m) => string.Join(' ', m.hands.Where(h => h.ActiveSelf).Select(h => h.Name));

    [Fact]
    public void The_target_takes_a_tap_only_after_the_animation_lets_it_and_the_first_tap_differs_from_the_rest()
    {
        var (rt, m, parent, target) = TappingStep();
        var d = rt.Object("Tap").Driver();
        var at = target.Owner.Xy();
        int taps = rt.Plays("button");

        // Not open yet: a tap is ignored.
        rt.PressAt(at); rt.Run(); rt.Pointer.Release(); rt.Run();
        Assert.Equal(taps, rt.Plays("button"));
        Assert.False(d.IsTriggerSet("1") || d.IsTriggerSet("2"));

        string[] expected = ["1", "2", "2", "2"];
        foreach (var trigger in expected)
        {
            parent.lastframe2();
            Assert.NotEqual("", Shown(m));
            rt.PressAt(at); rt.Run(); rt.Pointer.Release(); rt.Run();
            Assert.True(d.IsTriggerSet(trigger));
            Assert.False(d.IsTriggerSet(trigger == "1" ? "2" : "1"));
            Assert.False(target.cando);
            Assert.True(target.isfirst);
            Assert.Equal("", Shown(m));
            Assert.Equal(++taps, rt.Plays("button"));
            d.ResetTrigger(trigger);

            // A second tap before the next opening does nothing.
            rt.PressAt(at); rt.Run(); rt.Pointer.Release(); rt.Run();
            Assert.Equal(taps, rt.Plays("button"));
            Assert.False(d.IsTriggerSet("1") || d.IsTriggerSet("2"));
        }
    }

    [Fact]
    public void A_tap_beside_the_open_target_keeps_it_open()
    {
        var (rt, _, parent, target) = TappingStep();
        parent.lastframe1();
        rt.PressAt(target.Owner.Xy() + new System.Numerics.Vector2(0.9f, 0)); rt.Run();
        Assert.True(target.cando);
        Assert.False(target.isfirst);
    }

    // lastframe1 shows the current hand and moves the index on; lastframe2 shows it and leaves the index.
    [Theory]
    [InlineData("1", "H0", 1)]
    [InlineData("11", "H1", 2)]
    [InlineData("2", "H0", 0)]
    [InlineData("12", "H1", 1)]
    [InlineData("112", "H2", 2)]
    [InlineData("1122", "H2", 2)]
    public void The_tapping_animations_open_the_target_and_show_the_hands_in_turn(string calls, string shown, int currenthand)
    {
        var (_, m, parent, target) = TappingStep();
        foreach (var c in calls)
        {
            target.cando = false;
            if (c == '1') parent.lastframe1(); else parent.lastframe2();
            Assert.True(target.cando);
        }
        Assert.Equal(shown, Shown(m));
        Assert.Equal(currenthand, m.currenthand);
    }

    [Fact]
    public void The_end_of_the_tapping_step_brings_up_the_scanner_button_and_hides_the_tool()
    {
        var (rt, m, parent, _) = TappingStep();
        parent.lastframe();
        Assert.False(rt.Object("Tap").ActiveSelf);
        Assert.Equal(4, m.currenttool);
        Assert.True(m.tools[3].Driver().Enabled);
        Assert.True(m.tools[3].Get<toolscriptlvl3>()!.cando);
    }

    [Fact]
    public void The_scanner_opens_closes_on_each_return_and_hands_over_to_the_last_button()
    {
        var rt = Level3Game.Start();
        var m = rt.Manager();
        for (int i = 0; i < 3; i++) m.allownexttool();
        var b3 = m.tools[3];
        var s = b3.Get<tool4lvl3script>()!;
        var scaner = rt.Object("Scaner");

        s.lastframe1();
        Assert.True(scaner.ActiveSelf);
        for (int i = 1; i <= 2; i++)
        {
            // The second call finds the view already closed and still does all three things.
            s.returnbutton();
            Assert.False(scaner.ActiveSelf);
            Assert.True(b3.Driver().IsTriggerSet("2"));
            Assert.Equal(i, rt.Plays("button"));
            b3.Driver().ResetTrigger("2");
        }

        s.lastframe2();
        Assert.Equal([false, false, false, false, true], m.tools.Select(t => t.Driver().Enabled));
        Assert.True(m.tools[4].Get<toolscriptlvl3>()!.cando);
        Assert.Equal(4, m.currenttool);
    }

    // Each animation callback: the sound it starts or stops, and what it hides, hands over or spawns.
    [Theory]
    [InlineData("lastframe", "", "", true, false, 0, 0)]
    [InlineData("childlastframe", "", "", false, true, 0, 0)]
    [InlineData("allowingnexttool", "", "", false, false, 1, 0)]
    [InlineData("lightbomb", "", "", false, false, 0, 1)]
    [InlineData("applysound", "10", "", false, false, 0, 0)]
    [InlineData("stopsound", "", "10", false, false, 0, 0)]
    [InlineData("applysound2", "11", "", false, false, 0, 0)]
    [InlineData("stopsound2", "", "11", false, false, 0, 0)]
    public void Each_animation_callback_does_its_part(string op, string plays, string stops, bool hidesSelf, bool hidesChild, int handovers, int lights)
    {
        var rt = Level3Game.Start();
        var m = rt.Manager();
        var caller = rt.Object("Caller");
        int log = rt.SoundLog.Count;
        int before = rt.AllObjects().Count(o => o.Get<lightboomanim>() != null);

        Operations.For(typeof(lastframelvl3)).Find(op)!.Call(caller.Get<lastframelvl3>()!, null);

        var after = rt.SoundLog.Skip(log).ToList();
        Assert.Equal(plays, string.Join(' ', after.Where(e => e.Op == "play").Select(e => e.Name)));
        Assert.Equal(stops, string.Join(' ', after.Where(e => e.Op == "stop").Select(e => e.Name)));
        Assert.Equal(!hidesSelf, caller.ActiveSelf);
        Assert.Equal(!hidesChild, caller.GetChild(0).ActiveSelf);
        Assert.Equal(1 + handovers, m.currenttool);
        rt.Run();
        Assert.Equal(before + lights, rt.AllObjects().Count(o => o.Get<lightboomanim>() != null));
        Assert.False(m.iswin);
    }

    // The stored progress after the win, by what was stored before; the scene's number is 2.
    [Theory]
    [InlineData(null, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    public void Completelvl_wins_once_in_the_next_frame(int? stored, int after)
    {
        var settings = new SettingsStore();
        if (stored is int s) settings.SetInt("lvl", s);
        var rt = Level3Game.Start(settings);
        var m = rt.Manager();
        var caller = rt.Object("Caller");
        var trans = rt.Object("Transition").Driver();

        caller.Get<lastframelvl3>()!.completelvl();
        Assert.True(m.iswin);
        Assert.False(caller.ActiveSelf);
        Assert.False(trans.GetBool("trans"));

        rt.Run();
        Assert.False(m.Enabled);
        Assert.Equal(3, m.currentlvl);
        Assert.Equal(after, settings.GetInt("lvl", 0));
        Assert.True(trans.GetBool("trans"));

        // Disabled, the manager ignores a second win.
        m.iswin = true;
        rt.Run();
        Assert.Equal(3, m.currentlvl);
    }
}
