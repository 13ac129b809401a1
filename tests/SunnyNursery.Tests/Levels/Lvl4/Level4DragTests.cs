using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl4;

/// <summary>The dummy, the teddy and the blanket: picked up once allowed, placed within 0.7 of their place.</summary>
public class Level4DragTests
{
    [Fact]
    public void A_thing_not_yet_allowed_or_a_press_beside_the_allowed_one_does_nothing()
    {
        var rt = Level4Game.WithDummyUp();
        var m = rt.Manager();
        var teddy = m.Thing(3);
        rt.PressAt(teddy.Owner.Xy());
        rt.Run();
        Assert.False(teddy.canmove);
        rt.Pointer.Release();
        rt.Run();

        var dummy = m.Thing(2);
        rt.PressAt(dummy.Owner.Xy() + new Vector2(0, 2));
        rt.Run();
        Assert.False(dummy.canmove);
        Assert.True(dummy.Owner.Driver().Enabled);
        Assert.Empty(rt.Sounds("play", "button"));
    }

    [Fact]
    public void A_grabbed_thing_stops_hopping_pops_shows_where_it_goes_and_keeps_its_grip()
    {
        var rt = Level4Game.WithDummyUp();
        var m = rt.Manager();
        var dummy = m.Thing(2);
        var start = dummy.Owner.Position;
        var grab = dummy.Owner.Xy() + new Vector2(0.3f, -0.2f);
        rt.PressAt(grab);
        rt.Run();
        Assert.True(dummy.canmove);
        Assert.False(dummy.Owner.Driver().Enabled);
        Assert.Single(rt.Sounds("play", "button"));
        Assert.Equal(2, m.ShownHand());
        Assert.Equal(80, dummy.Owner.Get<SpriteView>()!.SortingOrder);

        var before = dummy.Owner.Xy();
        rt.MoveTo(grab + new Vector2(-1.5f, 0.5f));
        rt.Run();
        Assert.Equal(before + new Vector2(-1.5f, 0.5f), dummy.Owner.Xy());
        Assert.NotEqual(start, dummy.Owner.Position);
    }

    [Fact]
    public void A_drop_away_from_the_place_sends_the_thing_back_hopping_and_the_next_grab_shows_the_same_hint()
    {
        var rt = Level4Game.WithDummyUp();
        var m = rt.Manager();
        var dummy = m.Thing(2);
        var start = dummy.Owner.Position;
        rt.PressAt(dummy.Owner.Xy());
        rt.Run();
        rt.MoveTo(new Vector2(6, 2));
        rt.Run(2);
        rt.Pointer.Release();
        rt.Run();
        Assert.False(dummy.canmove);
        Assert.Equal(start, dummy.Owner.Position);
        Assert.Equal(10, dummy.Owner.Get<SpriteView>()!.SortingOrder);
        Assert.True(dummy.Owner.Driver().Enabled);
        Assert.Equal(-1, m.ShownHand());
        Assert.Equal(2, m.currenthand);

        rt.PressAt(dummy.Owner.Xy());
        rt.Run();
        Assert.True(dummy.canmove);
        Assert.Equal(2, m.ShownHand());
    }

    // The place is moved to the origin; the thing starts at the offset and is pressed where it stands.
    [Theory]
    [InlineData(0.69f, 0f, 0f, true)]
    [InlineData(0.7f, 0f, 0f, false)]
    [InlineData(0f, -0.7f, 0f, false)]
    [InlineData(0.4f, 0.4f, 0f, true)]
    [InlineData(0.4f, 0.4f, -30f, true)]
    public void A_thing_is_placed_within_0_7_in_x_and_y_even_on_the_frame_it_is_grabbed(float dx, float dy, float dz, bool placed)
    {
        var rt = Level4Game.WithDummyUp();
        var dummy = rt.Manager().Thing(2);
        // Out of the baby's scaled hierarchy so the place sits exactly on the origin.
        dummy.rs!.Owner.SetParent(null);
        dummy.rs.Owner.Position = Vector3.Zero;
        dummy.Owner.Position = new Vector3(dx, dy, dz);
        rt.PressAt(new Vector2(dx, dy));
        rt.Run();
        Assert.Equal(placed, dummy.isrightplace);
        Assert.Equal(placed, dummy.rs.isfinded);
        Assert.Equal(!placed, dummy.Owner.ActiveSelf);
        Assert.Equal(placed ? -1 : 2, rt.Manager().ShownHand());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(9, 9)]
    public void Placing_moves_the_hint_on_until_the_last_hand(int before, int after)
    {
        var rt = Level4Game.WithDummyUp();
        var m = rt.Manager();
        m.currenthand = before;
        m.Thing(2).checkresultAt(rt);
        Assert.Equal(after, m.currenthand);
    }

    // What a placing brings, by the thing's settings: the next tool, and the win with its sounds and the happy face.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Placing_brings_the_next_thing_or_the_win_as_the_thing_is_set(bool isnext, bool isfinal)
    {
        var rt = Level4Game.WithDummyUp();
        var m = rt.Manager();
        var dummy = m.Thing(2);
        dummy.isnext = isnext;
        dummy.isfinal = isfinal;
        dummy.checkresultAt(rt);

        Assert.False(dummy.Owner.ActiveSelf);
        Assert.Equal(isnext, m.Thing(3).doit);
        Assert.Equal(isnext ? 4 : 3, m.currenttool);
        Assert.Equal(isfinal, m.iswinwait);
        Assert.Equal(isfinal, m.happymouth!.ActiveSelf);
        Assert.Equal(!isfinal, m.sadmouth!.ActiveSelf);
        var ends = rt.SoundLog.Where(e => (e.Op, e.Name) is ("stop", "13") or ("play", "14")).Select(e => e.Op + e.Name);
        Assert.Equal(isfinal ? ["stop13", "play14"] : [], ends);
    }

    [Fact]
    public void The_place_answers_the_next_frame_and_a_release_after_placing_changes_nothing()
    {
        var rt = Level4Game.WithDummyUp();
        var m = rt.Manager();
        var dummy = m.Thing(2);
        rt.PressAt(dummy.Owner.Xy());
        rt.Run();
        rt.MoveTo(new Vector2(dummy.rs!.Owner.Position.X, dummy.rs.Owner.Position.Y));
        rt.Run();
        rt.Run();
        Assert.True(dummy.isrightplace);
        rt.Pointer.Release();
        rt.Run();
        Assert.True(dummy.rs.Owner.GetChild(0).ActiveSelf);
        Assert.False(dummy.Owner.ActiveSelf);
        Assert.True(dummy.canmove);
        Assert.Equal(-1, m.ShownHand());
        Assert.True(m.Thing(3).doit);
    }
}

static class DragSteps
{
    /// <summary>Put the thing on its place and run its check, as a drag that arrives there would.</summary>
    public static void checkresultAt(this objectmovescriptlvl4 thing, GameRuntime rt)
    {
        thing.Owner.Position = thing.rs!.Owner.Position;
        thing.checkresult();
    }
}
