using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl1;

/// <summary>Level 1's tools: the start, one press per enabling, and what each press and its animation do.</summary>
public class Level1ToolTests
{
    [Fact]
    public void At_start_the_morning_sound_plays_and_only_the_towel_is_up()
    {
        var rt = Level1Game.Start();
        var m = rt.Manager();
        Assert.Single(rt.Sounds("play", "1"));
        Assert.Equal(1, m.currenttool);
        Assert.False(m.tool1!.ActiveSelf);
        Assert.Equal([true, false, false, false], m.tools.Select(t => t.Get<AnimationDriver>()!.Enabled));
        Assert.Equal([true, false, false, false], m.tools.Select(t => t.Get<toolscriptlvl1>()!.cando));
        Assert.Equal([false, true, true, true], m.tools.Select(t => t.GetChild(0).ActiveSelf));
        Assert.DoesNotContain(m.hands, h => h.ActiveSelf);
    }

    [Fact]
    public void The_towel_press_stops_its_pulse_at_full_size_and_starts_the_wipe_once()
    {
        var rt = Level1Game.Start();
        var m = rt.Manager();
        var towel = rt.Tool(0);
        rt.Run(25);
        Assert.NotEqual(Vector3.One, towel.LocalScale);

        rt.TapOn(towel);
        Assert.False(towel.Get<AnimationDriver>()!.Enabled);
        Assert.Equal(Vector3.One, towel.LocalScale);
        Assert.True(m.tool1!.ActiveSelf);
        Assert.False(towel.Get<toolscriptlvl1>()!.cando);

        rt.TapOn(towel);
        Assert.Single(rt.Sounds("play", "2"));
    }

    [Fact]
    public void The_wipe_wakes_the_baby_bursts_once_and_brings_up_the_cream_tube()
    {
        var rt = Level1Game.Start();
        var m = rt.Manager();
        rt.TapOn(rt.Tool(0));
        rt.RunSeconds(3.5);

        Assert.Single(rt.Sounds("stop", "2"));
        Assert.Equal(1, rt.Bursts());
        Assert.Equal(2, m.currenttool);
        Assert.True(rt.Tool(1).Get<toolscriptlvl1>()!.cando);
        Assert.False(rt.Tool(1).GetChild(0).ActiveSelf);
        // The wake object stays: its face is the baby from now on; the towel and the twinkles are gone.
        Assert.True(m.tool1!.ActiveSelf);
        Assert.Equal(1f, rt.Object("Wake/Face").Alpha());
        Assert.False(rt.Object("Wake/Towel").ActiveSelf);
        Assert.False(rt.Object("Wake/Twinkles").ActiveSelf);
    }

    [Fact]
    public void The_cream_tube_squeezes_a_blob_shows_the_rub_hint_and_goes()
    {
        var rt = Level1Game.Start();
        rt.BringUp(1);
        var tube = rt.Tool(1);
        rt.TapOn(tube);
        Assert.True(tube.Get<AnimationDriver>()!.GetBool("tool2"));
        rt.RunSeconds(2);

        Assert.True(rt.Cream().ActiveSelf);
        Assert.Single(rt.Sounds("play", "3"));
        Assert.Equal([true], rt.Manager().hands.Select(h => h.ActiveSelf));
        Assert.False(tube.ActiveSelf);
    }

    [Fact]
    public void The_porridge_feeds_two_spoonfuls_with_the_munching_off_at_the_end_then_the_brush_is_up()
    {
        var rt = Level1Game.Start();
        rt.BringUp(2);
        var m = rt.Manager();
        rt.TapOn(rt.Tool(2));
        Assert.True(rt.Tool(2).Get<AnimationDriver>()!.GetBool("tool3"));
        rt.RunSeconds(5.5);

        Assert.Equal(2, rt.Sounds("play", "5").Count());
        Assert.Equal(2, rt.Sounds("stop", "5").Count());
        Assert.True(rt.SoundLog.Last(e => e.Name == "5").Op == "stop");
        Assert.Equal("sprites/lvl1/porridge_empty.svg", rt.Object("Tools/Porridge/Bowl").Get<SpriteView>()!.Sprite!.Path);
        Assert.Equal(3, m.currenttool);
        Assert.True(rt.Tool(3).Get<toolscriptlvl1>()!.cando);
        Assert.Single(rt.Sounds("play", "6"));
    }

    [Fact]
    public void The_brush_press_puts_the_brush_under_the_finger_and_hides_the_tool()
    {
        var rt = Level1Game.Start();
        rt.BringUp(3);
        var tool = rt.Tool(3);
        var at = tool.Xy() + new Vector2(0.3f, -0.2f);
        rt.PressAt(at);
        rt.Run();
        Assert.False(tool.ActiveSelf);
        var device = rt.Find<operationdevice>()!.Owner;
        Assert.Equal(at.X, device.Position.X, 3);
        Assert.Equal(at.Y, device.Position.Y, 3);

        rt.MoveTo(new Vector2(1, 2));
        rt.Run();
        Assert.Equal(new Vector3(1, 2, 0), device.Position, new Vector3Tolerance(1e-3f));
        Assert.False(rt.Cursor.Visible);
    }

    [Fact]
    public void Presses_beside_a_tool_on_a_tool_not_yet_up_or_on_one_already_pressed_do_nothing()
    {
        var rt = Level1Game.Start();
        var m = rt.Manager();
        rt.PressAt(rt.Tool(0).Xy() + new Vector2(0, 1.5f));
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
        Assert.True(rt.Tool(0).Get<toolscriptlvl1>()!.cando);

        rt.TapOn(rt.Tool(1));
        Assert.False(rt.Tool(1).Get<AnimationDriver>()!.GetBool("tool2"));
        Assert.Empty(rt.Sounds("play", "2"));

        rt.BringUp(1);
        rt.TapOn(rt.Tool(1));
        rt.Tool(1).Get<AnimationDriver>()!.SetBool("tool2", false);
        rt.TapOn(rt.Tool(1));
        Assert.False(rt.Tool(1).Get<AnimationDriver>()!.GetBool("tool2"));
        Assert.False(m.tool1!.ActiveSelf);
    }

    [Fact]
    public void A_tool_with_a_number_outside_0_to_3_swallows_one_press()
    {
        var rt = Level1Game.Start();
        var towel = rt.Tool(0);
        var script = towel.Get<toolscriptlvl1>()!;
        script.currentttol = 7;
        rt.TapOn(towel);
        Assert.False(script.cando);
        Assert.True(towel.Get<AnimationDriver>()!.Enabled);
        Assert.False(rt.Manager().tool1!.ActiveSelf);
        Assert.Empty(rt.Sounds("play", "2"));
    }

    [Fact]
    public void Handing_over_past_the_brush_brings_the_brush_up_again_with_its_chime()
    {
        var rt = Level1Game.Start();
        var m = rt.Manager();
        for (int i = 0; i < 5; i++) m.allownexttool();
        Assert.Equal(3, m.currenttool);
        Assert.Equal(3, rt.Sounds("play", "6").Count());
        Assert.True(rt.Tool(3).Get<AnimationDriver>()!.Enabled);
        Assert.True(rt.Tool(3).Get<toolscriptlvl1>()!.cando);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void Only_a_current_hand_of_3_moves_on_to_4_at_a_handover(int before, int after)
    {
        var rt = Level1Game.Start();
        var m = rt.Manager();
        m.currenthand = before;
        m.allownexttool();
        Assert.Equal(after, m.currenthand);
    }
}

sealed class Vector3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    public int GetHashCode(Vector3 v) => 0;
}
