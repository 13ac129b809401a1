using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>The ears and the mouth: where the dropper and the bottle must be steered.</summary>
public class Level6DeviceTargetTests
{
    // The dropper's nozzle sits this far from the finger.
    static readonly Vector2 Nozzle = new(-0.53f, -0.76f);

    static SceneObject Probe(GameRuntime rt, Vector3 at)
    {
        var o = rt.CreateObject("Probe");
        o.Tag = "device";
        o.Position = at;
        return o;
    }

    static void SteerDropperTo(GameRuntime rt, SceneObject target)
    {
        rt.Press(rt.Manager().tools[1].Xy());
        rt.Drag(new Vector2(0, 0));
        rt.Drag(target.Xy() - Nozzle);
    }

    // Reached only strictly inside maxdis, only while armed, only by an active tagged part.
    [Theory]
    [InlineData("inside", true)]
    [InlineData("exactly", false)]
    [InlineData("disarmed", false)]
    [InlineData("hidden", false)]
    public void An_ear_is_reached_strictly_inside_its_distance_while_armed(string how, bool reached)
    {
        var rt = Level6Game.WithToolUp(1);
        var ear = rt.EarL();
        var probe = Probe(rt, ear.Owner.Position + new Vector3(0.31f, -0.47f, 4f));
        float d = Reach.Distance(ear.Owner.Position, probe.Position);
        ear.maxdis = how == "exactly" ? d : MathF.BitIncrement(d);
        if (how == "disarmed") ear.cando = false;
        if (how == "hidden") probe.SetActive(false);
        rt.Cursor.Visible = false;
        rt.Run();
        Assert.Equal(reached, ear.Owner.Driver().Enabled);
        Assert.Equal(reached, rt.Cursor.Visible);
        Assert.Equal(how == "disarmed" || reached ? false : true, ear.cando);
    }

    [Fact]
    public void The_right_ear_waits_for_the_left_one_to_finish()
    {
        var rt = Level6Game.WithToolUp(1);
        SteerDropperTo(rt, rt.EarR().Owner);
        rt.Run(10);
        Assert.NotNull(rt.Device());
        Assert.False(rt.EarR().Owner.Driver().Enabled);
        Assert.False(rt.Cursor.Visible);
    }

    [Fact]
    public void Both_ears_in_turn_take_the_dropper_each_time_and_then_bring_up_the_cream()
    {
        var rt = Level6Game.WithToolUp(1);
        var m = rt.Manager();
        var left = rt.EarL();
        var right = rt.EarR();
        var tool1 = m.tools[1];
        Assert.Equal(1, rt.VisibleHand());

        SteerDropperTo(rt, left.Owner);
        Assert.Null(rt.Device());
        Assert.True(rt.Cursor.Visible);
        Assert.Equal(-1, rt.VisibleHand());
        Assert.False(left.cando);
        Assert.Equal("treat", left.Owner.Driver().CurrentState);
        Assert.False(tool1.Get<toolscript6>()!.cando);

        rt.Release();
        rt.RunSeconds(2.7);
        Assert.True(left.Owner.Destroyed);
        Assert.Equal(1, m.currenttool2);
        Assert.True(right.cando);
        Assert.True(rt.Object("Baby/EarR/Ring").ActiveSelf);
        Assert.True(tool1.Driver().Enabled);
        Assert.True(tool1.Get<toolscript6>()!.cando);
        Assert.Equal(1, rt.VisibleHand());

        SteerDropperTo(rt, right.Owner);
        Assert.Null(rt.Device());
        Assert.False(rt.Object("Baby/EarR/Ring").ActiveSelf);
        rt.Release();
        int happy = rt.Count("play", "happy");
        rt.RunSeconds(2.7);
        Assert.True(right.Owner.Destroyed);
        Assert.Equal(0, m.currenttool2);
        Assert.Equal(3, m.currenttool);
        Assert.False(tool1.Get<toolscript6>()!.cando);
        Assert.False(tool1.Driver().Enabled);
        Assert.Equal(happy + 1, rt.Count("play", "happy"));
        Assert.True(m.DragScript(2).doit);
    }

    [Fact]
    public void A_tagged_part_without_a_device_still_plays_the_ear_and_shows_the_cursor()
    {
        var rt = Level6Game.WithToolUp(1);
        var ear = rt.EarL();
        Probe(rt, ear.Owner.Position);
        rt.Cursor.Visible = false;
        rt.Run();
        Assert.True(ear.Owner.Driver().Enabled);
        Assert.True(rt.Cursor.Visible);
        Assert.NotNull(rt.Object("Probe"));
    }

    [Fact]
    public void The_bottle_at_the_mouth_wins_the_level_with_a_light_burst()
    {
        var settings = new SettingsStore();
        var rt = Level6Game.Start(settings);
        var m = rt.Manager();
        // The ears are long done by the time the bottle comes up.
        foreach (var ear in m.rss1) ear.Owner.Destroy();
        for (int i = 0; i < 4; i++) m.allownexttool();
        // As after the rattle's two steps and the three spots.
        m.currenthand = 5;
        rt.Run();
        var bottle = m.tools[4];
        rt.Press(bottle.Xy());
        Assert.Equal(m.currenthand, rt.VisibleHand());
        Assert.Equal("Mouth", m.hands[m.currenthand].Name);
        rt.Drag(new Vector2(2, -1));
        rt.Drag(m.rss2!.Owner.Xy() - new Vector2(0, 0.98f));
        Assert.Null(rt.Device());
        Assert.Equal(-1, rt.VisibleHand());
        rt.Release();
        rt.RunSeconds(3.3);
        Assert.Equal(0, rt.Count("play", "19"));
        int Bursts() => rt.AllObjects().Count(o => o.Name.StartsWith("LightBurst", StringComparison.Ordinal));
        int lights = Bursts();
        rt.RunSeconds(0.2);
        Assert.Equal(1, rt.Count("play", "19"));
        Assert.True(m.iswinwait);
        // The baby's last frame bursts the light of the win (the confetti beside it removes itself the same way).
        Assert.Equal(lights + 1, Bursts());
        Assert.Contains(rt.AllObjects(), o => o.Get<lightboomanim>() != null && o.Position == Vector3.Zero);
        Assert.False(settings.HasKey("lvl"));
        rt.RunSeconds(1.6);
        Assert.Equal(6, settings.GetInt("lvl"));
        Assert.Equal("happy", m.rss2.Owner.Driver().CurrentState);
    }
}
