using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl1;

/// <summary>The messy hair and the win: the brush clears each tuft once, and the last one wins the level.</summary>
public class Level1HairTests
{
    /// <summary>The brush is up and pressed, so it sits under the held pointer at the centre of the world.</summary>
    static GameRuntime Brushing(SettingsStore? settings = null)
    {
        var rt = Level1Game.Start(settings);
        rt.BringUp(3);
        rt.PressAt(rt.Tool(3).Xy());
        rt.Run();
        rt.MoveTo(Vector2.Zero);
        rt.Run();
        return rt;
    }

    // The tuft is put at (dx, dy) from the brush, which sits at the origin; reach is 0.85.
    [Theory]
    [InlineData(0.849f, 0f, true)]
    [InlineData(0.85f, 0f, false)]
    [InlineData(0f, -0.85f, false)]
    [InlineData(0.6f, 0.6f, true)]
    [InlineData(0.61f, 0.61f, false)]
    public void A_tuft_is_cleared_only_strictly_within_reach(float dx, float dy, bool cleared)
    {
        var rt = Brushing();
        var tuft = rt.Hair()[0];
        Assert.Equal(0.85f, tuft.maxdistance);
        var hint = rt.Manager().hands[^1];
        hint.SetActive(true);
        tuft.Owner.Position = new Vector3(dx, dy, 7);
        rt.Run();
        Assert.Equal(cleared, tuft.isadd);
        Assert.Equal(!cleared, tuft.Owner.ActiveSelf);
        Assert.Equal(cleared ? 1 : 0, rt.Manager().currenthaire);
        // A cleared tuft puts the hint away.
        Assert.Equal(!cleared, hint.ActiveSelf);
    }

    [Fact]
    public void A_tuft_counts_once_however_long_the_brush_stays_on_it()
    {
        var rt = Brushing();
        var tuft = rt.Hair()[2];
        tuft.Owner.Position = Vector3.Zero;
        rt.Run(20);
        Assert.Equal(1, rt.Manager().currenthaire);
    }

    [Fact]
    public void With_the_finger_lifted_the_brush_clears_nothing_even_on_the_hair()
    {
        var rt = Brushing();
        rt.Pointer.Release();
        rt.Run();
        foreach (var t in rt.Hair()) t.Owner.Position = Vector3.Zero;
        rt.Run(10);
        Assert.Equal(0, rt.Manager().currenthaire);
        Assert.All(rt.Hair(), t => Assert.True(t.Owner.ActiveSelf));
    }

    [Fact]
    public void Tufts_within_reach_in_the_same_frame_all_count_in_that_frame()
    {
        var rt = Brushing();
        var hair = rt.Hair();
        hair[1].Owner.Position = new Vector3(0.2f, 0, 0);
        hair[4].Owner.Position = new Vector3(-0.2f, 0.1f, 0);
        rt.Run();
        Assert.Equal(2, rt.Manager().currenthaire);
        Assert.False(hair[1].Owner.ActiveSelf);
        Assert.False(hair[4].Owner.ActiveSelf);
    }

    [Fact]
    public void Clearing_every_tuft_at_once_wins_once_the_frame_after_and_takes_the_brush_away()
    {
        var settings = new SettingsStore();
        var rt = Brushing(settings);
        var m = rt.Manager();
        foreach (var t in rt.Hair()) t.Owner.Position = Vector3.Zero;
        // The frame whose check sees the count: the brush goes, the cursor comes back, the win waits a frame.
        int frames = 0;
        while (!m.iswin && frames++ < 3) rt.Run();
        Assert.True(m.iswin);
        Assert.Equal(0, m.currenthaire);
        Assert.All(rt.Hair(), t => Assert.True(t.isadd));
        Assert.False(settings.HasKey("lvl"));
        Assert.Null(rt.Find<operationdevice>());
        Assert.Null(rt.FindWithTag("brush"));
        // Gone, not only hidden: the lookups above skip hidden objects.
        Assert.Equal(0, rt.Registry.Count<operationdevice>());
        Assert.DoesNotContain(rt.AllObjects(), o => o.Tag == "brush");
        Assert.True(rt.Cursor.Visible);

        rt.Run();
        Assert.False(m.iswin);
        Assert.Equal(1, settings.GetInt("lvl"));
        Assert.True(rt.Find<transscript>()!.Owner.Get<AnimationDriver>()!.GetBool("trans"));
        Assert.False(m.Enabled);
        Assert.True(rt.Cursor.Visible);
    }

    [Fact]
    public void The_hair_count_wins_even_when_no_brush_is_left_to_take_away()
    {
        var settings = new SettingsStore();
        var rt = Level1Game.Start(settings);
        var m = rt.Manager();
        m.currenthaire = m.maxhaire + 2;
        rt.Run(2);
        Assert.Equal(1, settings.GetInt("lvl"));
        Assert.Equal(0, m.currenthaire);
    }
}
