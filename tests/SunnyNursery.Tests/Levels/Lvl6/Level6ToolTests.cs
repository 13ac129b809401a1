using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>Presses on the tray tools and the two taps on the rattle, on the shipped scene.</summary>
public class Level6ToolTests
{
    static SceneObject Tap(managerlvl6 m) => m.tool1!.GetChild(0);
    static Vector2 Ball(managerlvl6 m) => Tap(m).Xy() + new Vector2(0.25f, 0.38f);

    [Fact]
    public void A_press_on_the_tray_rattle_brings_out_the_big_rattle_and_hides_the_tray_one()
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        var t0 = m.tools[0];
        rt.Run(20);
        Assert.NotEqual(Vector3.One, t0.LocalScale);
        rt.Press(t0.Xy());
        Assert.False(t0.ActiveSelf);
        Assert.False(t0.Driver().Enabled);
        Assert.Equal(Vector3.One, t0.LocalScale);
        Assert.False(t0.Get<toolscript6>()!.cando);
        Assert.True(m.tool1!.ActiveSelf);
    }

    // A press beside the tool, and a press on a tool that is not up yet, change nothing.
    [Theory]
    [InlineData(0, 1.6f)]
    [InlineData(1, 0f)]
    [InlineData(4, 0f)]
    public void Presses_beside_the_tool_or_on_one_not_up_are_ignored(int tool, float dx)
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        rt.Press(m.tools[tool].Xy() + new Vector2(dx, 0));
        Assert.True(m.tools[0].Get<toolscript6>()!.cando);
        Assert.True(m.tools[0].ActiveSelf);
        Assert.False(m.tool1!.ActiveSelf);
        Assert.Null(rt.Device());
    }

    // The cream and the cloth are dragged, not pressed: their press script only takes the one press.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_press_script_numbered_2_or_3_swallows_one_press_and_does_nothing_else(int tool)
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        var t = m.tools[tool];
        var press = t.Get<toolscript6>()!;
        press.cando = true;
        t.Driver().Enabled = true;
        rt.Press(t.Xy());
        Assert.False(press.cando);
        Assert.True(t.Driver().Enabled);
        Assert.True(t.ActiveSelf);
        Assert.Null(rt.Device());
        Assert.False(m.tool1!.ActiveSelf);
        Assert.Equal(-1, rt.VisibleHand());
    }

    // Tool 1 spawns the dropper, tool 4 the bottle (and shows the current hint hand), under the pointer.
    [Theory]
    [InlineData(1, "Nozzle")]
    [InlineData(4, "Teat")]
    public void A_device_tool_spawns_its_device_under_the_pointer_and_stops_its_pulse(int tool, string tagged)
    {
        var rt = Level6Game.WithToolUp(tool);
        var m = rt.Manager();
        var t = m.tools[tool];
        rt.Run(20);
        var at = t.Xy() + new Vector2(0.3f, -0.2f);
        rt.Press(at);
        var device = rt.Device()!;
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(t.Driver().Enabled);
        Assert.False(t.Get<toolscript6>()!.cando);
        // The dropper's tray hint stays until an ear is reached; the bottle's press shows the current hand.
        Assert.Equal(tool == 4 ? m.currenthand : 1, rt.VisibleHand());
        Assert.Equal("device", device.FindChild(tagged)!.Tag);

        rt.Run();
        Assert.Equal(at.X, device.Position.X, 3);
        Assert.Equal(at.Y, device.Position.Y, 3);
        Assert.Equal(0f, device.Position.Z);
        Assert.False(rt.Cursor.Visible);

        // The device follows the finger, held or not.
        rt.Release();
        rt.Drag(new Vector2(3, 0));
        Assert.Equal(3f, device.Position.X, 3);
        Assert.Single(rt.AllObjects(), o => o.Get<operationdevice>() != null);
    }

    [Fact]
    public void The_dropper_takes_a_second_press_only_after_allowdoitagain()
    {
        var rt = Level6Game.WithToolUp(1);
        var m = rt.Manager();
        var dropper = m.tools[1];
        rt.Tap(dropper.Xy());
        rt.Tap(dropper.Xy());
        Assert.Single(rt.AllObjects(), o => o.Get<operationdevice>() != null);
        m.allowdoitagain();
        rt.Tap(dropper.Xy());
        Assert.Equal(2, rt.AllObjects().Count(o => o.Get<operationdevice>() != null));
    }

    [Fact]
    public void The_rattle_makes_the_baby_cry_after_the_first_shake_and_calm_at_the_second_tap()
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        var tap = Tap(m).Get<tool1lvl6script>()!;
        var baby = m.baby!.Driver();
        rt.Tap(m.tools[0].Xy());
        // Not armed while it flies up: a tap now does nothing.
        rt.Tap(Ball(m));
        Assert.False(tap.isfirst);
        rt.RunSeconds(1);
        Assert.True(tap.cando);
        Assert.Equal(0, rt.VisibleHand());

        rt.Press(Ball(m));
        Assert.True(tap.isfirst);
        Assert.False(tap.cando);
        Assert.Equal(-1, rt.VisibleHand());
        Assert.Equal("shake", m.tool1!.Driver().CurrentState);
        // The tap alone does not make the baby cry; the end of the shake does.
        Assert.False(baby.GetBool("cray"));
        rt.Release();
        rt.RunSeconds(1.5);
        Assert.True(baby.GetBool("cray"));
        Assert.Equal(1, rt.Count("play", "18"));
        Assert.Equal(0, rt.VisibleHand());
        Assert.Equal(1, m.currenthand);
        Assert.True(tap.cando);

        rt.Press(Ball(m));
        Assert.False(baby.GetBool("cray"));
        Assert.Equal(1, rt.Count("stop", "18"));
        Assert.Equal(-1, rt.VisibleHand());
        Assert.Equal("soothe", m.tool1!.Driver().CurrentState);
        rt.Release();
        rt.RunSeconds(3);
        // The rattle has gone home; the dropper is up, its hint showing, the first ear armed; no "happy" yet.
        Assert.Equal(2, m.currenthand);
        Assert.Equal(2, m.currenttool);
        Assert.True(m.tools[1].Get<toolscript6>()!.cando);
        Assert.True(m.rss1[0].cando);
        Assert.Equal(1, rt.VisibleHand());
        Assert.True(rt.Object("Baby/EarL/Ring").ActiveSelf);
        Assert.False(rt.Object("Baby/EarR/Ring").ActiveSelf);
        Assert.Equal(0, rt.Count("play", "happy"));
        // The rattle lies where the tray rattle was, and taps on it do nothing more.
        Assert.True(Vector2.Distance(m.tools[0].Xy(), tap.Owner.Xy()) < 0.01f);
        Assert.Equal(1f, tap.Owner.WorldScale.X, 3);
        rt.Tap(tap.Owner.Xy());
        Assert.Equal("soothe", m.tool1!.Driver().CurrentState);
        Assert.Equal(1, rt.Count("stop", "18"));
    }

    [Fact]
    public void Once_armed_again_after_the_second_tap_a_tap_repeats_the_calming()
    {
        var rt = Level6Game.Start();
        var m = rt.Manager();
        var tap = Tap(m).Get<tool1lvl6script>()!;
        m.tool1!.SetActive(true);
        rt.Run();
        tap.isfirst = true;
        m.animbabycry();
        for (int i = 0; i < 2; i++)
        {
            tap.cando = true;
            rt.Tap(Ball(m));
            Assert.False(tap.cando);
            Assert.False(m.baby!.Driver().GetBool("cray"));
        }
        Assert.Equal(2, rt.Count("stop", "18"));
    }
}
