using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>The cream taken to the spots one after another, and the cloth over the warm drops.</summary>
public class Level6DragTests
{
    static SceneObject Spot(GameRuntime rt, int i) => rt.Object($"Baby/Spots/S{i}");
    static SceneObject Drop(GameRuntime rt, int i) => rt.Object($"Baby/Warm/D{i}");

    [Fact]
    public void The_cream_is_picked_up_with_buton_and_its_hint_and_keeps_its_grab_offset()
    {
        var rt = Level6Game.WithToolUp(2);
        var m = rt.Manager();
        // As after the rattle's two steps.
        m.currenthand = 2;
        var cream = m.DragScript(2);
        var start = cream.Owner.Position;
        Assert.Equal(6, rt.VisibleHand());
        var grab = cream.Owner.Xy() + new Vector2(0.3f, 0.4f);
        rt.Press(grab);
        Assert.Equal(1, rt.Count("play", "buton"));
        Assert.Equal(0, rt.Count("play", "button"));
        Assert.True(cream.canmove);
        Assert.False(cream.Owner.Driver().Enabled);
        Assert.Equal(80, cream.Owner.Get<SpriteView>()!.SortingOrder);
        Assert.Equal(m.currenthand, rt.VisibleHand());
        Assert.Equal("Spot0", m.hands[m.currenthand].Name);

        rt.Drag(grab + new Vector2(-1, 1));
        Assert.Equal(start.X - 1, cream.Owner.Position.X, 3);
        Assert.Equal(start.Y + 1, cream.Owner.Position.Y, 3);

        rt.Release();
        Assert.Equal(start, cream.Owner.Position);
        Assert.False(cream.canmove);
        Assert.True(cream.Owner.Driver().Enabled);
        Assert.Equal(10, cream.Owner.Get<SpriteView>()!.SortingOrder);
        rt.Run(4);
        Assert.Equal(6, rt.VisibleHand());
    }

    [Fact]
    public void The_spots_take_the_cream_in_order_and_fade_after_their_dab()
    {
        var rt = Level6Game.WithToolUp(2);
        var m = rt.Manager();
        var cream = m.DragScript(2);
        int hand = m.currenthand;

        // The second spot does not take the cream before the first.
        rt.Press(cream.Owner.Xy());
        rt.Drag(Spot(rt, 1).Xy());
        Assert.True(cream.Owner.ActiveSelf);
        rt.Drag(Spot(rt, 0).Xy());
        Assert.False(cream.Owner.ActiveSelf);
        Assert.Equal(hand + 1, m.currenthand);
        Assert.Equal(-1, rt.VisibleHand());
        rt.Release();
        Assert.True(rt.Object("Baby/Spots/S0/Dab").ActiveSelf);

        rt.RunSeconds(1.9);
        Assert.True(cream.Owner.ActiveSelf);
        // The dab has played and put itself away.
        Assert.False(rt.Object("Baby/Spots/S0/Dab").ActiveSelf);
        Assert.Equal(cream.startpos, cream.Owner.Position);
        Assert.True(cream.doit);
        Assert.Equal(1, cream.currentrss);
        Assert.Equal(3, m.currenttool);
        Assert.True(rt.Object("Baby/Spots/S0/Cream").ActiveSelf);
        Assert.Equal(6, rt.VisibleHand());
        rt.RunSeconds(1.5);
        Assert.False(Spot(rt, 0).ActiveSelf);

        for (int i = 1; i < 3; i++)
        {
            rt.Press(cream.Owner.Xy());
            rt.Drag(Spot(rt, i).Xy());
            rt.Release();
            rt.RunSeconds(1.9);
        }
        // After the last spot the tube is back for good and the cloth is up.
        Assert.True(cream.Owner.ActiveSelf);
        Assert.False(rt.Object("Baby/Spots/S2/Dab").ActiveSelf);
        Assert.False(cream.doit);
        Assert.False(cream.canmove);
        Assert.Equal(2, cream.currentrss);
        Assert.Equal(4, m.currenttool);
        Assert.True(m.DragScript(3).doit);
        Assert.Equal(hand + 3, m.currenthand);
        // The cloth's hint is the rings around the warm drops, not a hand.
        Assert.True(m.hands2!.ActiveSelf);
        Assert.Equal(-1, rt.VisibleHand());
        // The last spot's cream fades with it, as the others did.
        rt.RunSeconds(1.5);
        Assert.False(Spot(rt, 2).ActiveSelf);
    }

    // No shipped level 6 tool has a single target (rs), but the drag takes one as level 5's does:
    // hidden there, the hint moved on; isnext hands over, isfinal starts the win wait, isfirsttool leaves it still and finished.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, false, false, true)]
    public void A_single_target_tool_ends_at_its_target(bool isnext, bool isfinal, bool isfirsttool, bool onLastHand = false)
    {
        var rt = Level6Game.WithToolUp(2);
        var m = rt.Manager();
        var cream = m.DragScript(2);
        var target = Spot(rt, 1).Get<receptionscript3>()!;
        cream.issecondetool = false;
        cream.rs = target;
        (cream.isnext, cream.isfinal, cream.isfirsttool) = (isnext, isfinal, isfirsttool);
        int last = m.hands.Count - 1;
        m.currenthand = onLastHand ? last : 2;
        int tool = m.currenttool;
        rt.Press(cream.Owner.Xy());
        rt.Drag(target.Owner.Xy());
        Assert.True(target.isfinded);
        Assert.True(cream.isrightplace);
        Assert.False(cream.Owner.ActiveSelf);
        // The hint moves on, but never past the last one.
        Assert.Equal(onLastHand ? last : 3, m.currenthand);
        Assert.Equal(isnext ? tool + 1 : tool, m.currenttool);
        Assert.Equal(isfinal, m.iswinwait);
        Assert.Equal(!isfirsttool, cream.doit);
        Assert.False(cream.Owner.Driver().Enabled);
    }

    // No shipped level 6 target only counts (isthird); one that does adds to the cream's count and goes.
    [Fact]
    public void A_counting_target_adds_to_the_creams_count_and_hides()
    {
        var rt = Level6Game.WithToolUp(2);
        var cream = rt.Manager().DragScript(2);
        var target = Spot(rt, 0).Get<receptionscript3>()!;
        target.isthird = true;
        target.isfinded = true;
        rt.Run();
        Assert.Equal(1, cream.currentragwa);
        Assert.False(target.Owner.ActiveSelf);
        Assert.False(target.Enabled);
    }

    // No shipped animation calls toolone; content may: the tube goes home finished and the next tool comes up.
    [Fact]
    public void Toolone_puts_the_tool_back_finished_and_hands_over()
    {
        var rt = Level6Game.WithToolUp(2);
        var m = rt.Manager();
        var cream = m.DragScript(2);
        var dab = rt.Object("Baby/Spots/S0/Dab");
        cream.Owner.Position = new Vector3(1, 1, 0);
        cream.Owner.SetActive(false);
        dab.SetActive(true);
        int tool = m.currenttool;
        dab.Get<allowcreamascriptlvl6>()!.toolone();
        Assert.True(cream.Owner.ActiveSelf);
        Assert.Equal(cream.startpos, cream.Owner.Position);
        Assert.False(cream.doit);
        Assert.False(cream.canmove);
        Assert.Equal(tool + 1, m.currenttool);
        Assert.False(dab.ActiveSelf);
    }

    // The cloth takes a warm drop only with its point (child 1) within 0.4, whatever its body covers.
    [Theory]
    [InlineData(0.39f, true)]
    [InlineData(0.41f, false)]
    public void A_warm_drop_is_taken_by_the_cloths_point_only(float dx, bool taken)
    {
        var rt = Level6Game.WithToolUp(3);
        var cloth = rt.Manager().DragScript(3);
        var point = cloth.Owner.GetChild(1);
        // Move the point away from the body so the two cannot be mixed up.
        point.LocalPosition = new Vector3(1.5f, 0, 0);
        var drop = Drop(rt, 4).Get<receptionscript3>()!;
        var grab = cloth.Owner.Xy();
        rt.Press(grab);
        Assert.True(rt.Manager().hands2!.ActiveSelf);
        rt.Drag(drop.Owner.Xy());
        Assert.False(drop.ischecked);
        rt.Drag(drop.Owner.Xy() - new Vector2(1.5f + dx, 0));
        Assert.Equal(taken, drop.ischecked);
        rt.Run();
        Assert.Equal(taken ? 1 : 0, cloth.currentwater);
        Assert.Equal(!taken, rt.Manager().hands2!.GetChild(4).ActiveSelf);
        // Let go with drops still warm, the cloth goes home and its rings go with it until it is taken again.
        rt.Release();
        Assert.False(rt.Manager().hands2!.ActiveSelf);
    }

    [Fact]
    public void After_the_eighth_drop_the_cloth_glides_home_by_itself_and_the_bottle_comes_up()
    {
        var rt = Level6Game.WithToolUp(3);
        var m = rt.Manager();
        var cloth = m.DragScript(3);
        rt.Press(cloth.Owner.Xy());
        for (int i = 0; i < 8; i++)
        {
            var drop = Drop(rt, i);
            rt.Drag(drop.Xy(), 3);
            // A taken drop stays and shows its cool drop over it, and its hint goes.
            Assert.True(drop.ActiveSelf);
            Assert.True(drop.GetChild(0).ActiveSelf);
            Assert.False(m.hands2!.GetChild(i).ActiveSelf);
        }
        rt.Run(2);
        Assert.Equal(8, cloth.currentwater);
        Assert.False(cloth.canmove);
        Assert.False(cloth.doit);
        var away = cloth.Owner.Position;
        rt.Run();
        Assert.True(Vector3.Distance(cloth.Owner.Position, cloth.startpos) < Vector3.Distance(away, cloth.startpos));
        // Letting go now changes nothing: the hints stay up (all taken down one by one) and it stays on top.
        rt.Release();
        Assert.True(m.hands2!.ActiveSelf);
        Assert.Equal(80, cloth.Owner.Get<SpriteView>()!.SortingOrder);

        rt.RunSeconds(1.2);
        Assert.Equal(cloth.startpos, cloth.Owner.Position);
        Assert.False(cloth.Enabled);
        Assert.Equal(4, m.currenttool);
        Assert.True(m.tools[4].Get<toolscript6>()!.cando);
        Assert.True(m.rss2!.cando);
        Assert.Equal("Bottle", rt.Manager().hands[rt.VisibleHand()].Name);
        // 1.5 s after showing, each cool drop fades away with its warm drop.
        rt.RunSeconds(1.5);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(Drop(rt, i).ActiveSelf));
    }

    [Fact]
    public void A_press_on_a_drag_tool_that_is_not_up_does_nothing_and_plays_nothing()
    {
        var rt = Level6Game.WithToolUp(2);
        var cloth = rt.Manager().DragScript(3);
        rt.Press(cloth.Owner.Xy());
        Assert.False(cloth.canmove);
        Assert.Equal(0, rt.Count("play", "buton"));
        Assert.False(rt.Manager().hands2!.ActiveSelf);
    }
}
