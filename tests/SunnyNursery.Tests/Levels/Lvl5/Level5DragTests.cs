using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;
using static SunnyNursery.Tests.Levels.Lvl5.Level5Game;

namespace SunnyNursery.Tests.Levels.Lvl5;

/// <summary>Picking up, dropping and returning the level 5 tools on the shipped scene.</summary>
public class Level5DragTests
{
    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_held_tool_keeps_its_grab_offset_draws_on_top_and_shows_the_way()
    {
        var rt = Start();
        var t = rt.Tool(Shampoo);
        var start = t.Position;
        var grab = Xy(start) + new Vector2(0.3f, 0.2f);
        rt.PressAt(grab);
        rt.Run();
        Assert.Equal(1, rt.Plays("button"));
        Assert.False(t.Driver().Enabled);
        Assert.Equal(80, t.Get<SpriteView>()!.SortingOrder);
        Assert.True(rt.Manager().hands[0].ActiveSelf);
        Assert.Equal(1, rt.VisibleHands());

        rt.MoveHeld(grab + new Vector2(1f, 0.5f));
        Assert.Equal(start.X + 1f, t.Position.X, 3);
        Assert.Equal(start.Y + 0.5f, t.Position.Y, 3);
        // The pointer's world point lies at the camera's depth, so the held tool sits at minus that.
        Assert.Equal(-rt.MainCamera.Position.Z, t.Position.Z, 3);
    }

    [Theory]
    [InlineData(Shampoo)]
    [InlineData(Sponge)]
    [InlineData(Shower)]
    public void Letting_go_short_of_a_target_puts_the_tool_straight_back(int tool)
    {
        var rt = WithToolUp(tool);
        var m = rt.Manager();
        var t = rt.Tool(tool);
        var start = t.Position;
        rt.Grab(tool);
        if (tool == Sponge) Assert.True(t.GetChild(2).ActiveSelf && t.GetChild(3).ActiveSelf);
        if (tool == Shower) Assert.Same(m.cleaner2, t.Get<SpriteView>()!.Sprite);
        // Only tools with a place to go show a hint hand while held.
        Assert.Equal(tool == Shampoo ? 1 : 0, rt.VisibleHands());
        rt.MoveHeld(new Vector2(-7, 3), 3);
        int stops = rt.Sounds("stop", "16").Count();
        rt.Let();

        Assert.Equal(start, t.Position);
        Assert.Equal(10, t.Get<SpriteView>()!.SortingOrder);
        Assert.True(t.Driver().Enabled);
        Assert.Equal(0, rt.VisibleHands());
        Assert.False(rt.Drag(tool).canmove);
        Assert.True(rt.Drag(tool).doit);
        Assert.Equal(tool == Sponge ? 1 : 0, rt.Sounds("stop", "16").Count() - stops);
        if (tool == Sponge) Assert.False(t.GetChild(2).ActiveSelf || t.GetChild(3).ActiveSelf);
        if (tool == Shower) Assert.Same(m.cleaner1, t.Get<SpriteView>()!.Sprite);
    }

    // The shampoo is pressed where it stands; its target is put at an offset from it.
    [Theory]
    [InlineData(0.69f, 0f, 0f, true)]
    [InlineData(0.7f, 0f, 0f, false)]
    [InlineData(0f, -0.7f, 0f, false)]
    [InlineData(0.3f, 0.4f, 0f, true)]
    [InlineData(0.3f, 0.4f, 25f, true)]
    [InlineData(0.5f, 0.5f, 0f, false)]
    public void A_tool_reaches_its_target_within_0_7_in_x_and_y_even_on_the_press_frame(float dx, float dy, float dz, bool reached)
    {
        var rt = Start();
        var t = rt.Tool(Shampoo);
        var hair = rt.Drag(Shampoo).rs!;
        hair.Owner.Position = new Vector3(0, 0, dz);
        t.Position = new Vector3(dx, dy, 0);
        rt.Grab(Shampoo);
        Assert.Equal(reached, hair.isfinded);
        Assert.Equal(!reached, t.ActiveSelf);
        Assert.Equal(reached ? 1 : 0, rt.Manager().currenthand);
    }

    // A tool with one target ends there: hidden, the hint moved on; isnext hands over, isfinal starts the
    // win wait, isfirsttool leaves it still and finished.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_single_target_tool_ends_at_its_target(bool isnext, bool isfinal, bool isfirsttool)
    {
        var rt = Start();
        var m = rt.Manager();
        var drag = rt.Drag(Shampoo);
        (drag.isnext, drag.isfinal, drag.isfirsttool) = (isnext, isfinal, isfirsttool);
        var t = rt.Tool(Shampoo);
        int tool = m.currenttool;
        rt.Grab(Shampoo);
        rt.MoveHeld(Xy(drag.rs!.Owner.Position), 2);
        Assert.True(drag.rs.isfinded);
        Assert.True(drag.isrightplace);
        Assert.False(t.ActiveSelf);
        Assert.Equal(1, m.currenthand);
        Assert.Equal(isnext ? tool + 1 : tool, m.currenttool);
        Assert.Equal(isfinal, m.iswinwait);
        Assert.Equal(!isfirsttool, drag.doit);
        // Still from the grab on; a finished first tool stays still.
        Assert.False(t.Get<AnimationDriver>()!.Enabled);
    }

    [Fact]
    public void The_shampoo_pours_on_the_hair_then_goes_back_finished_and_the_soap_comes_up()
    {
        var rt = Start();
        var m = rt.Manager();
        var t = rt.Tool(Shampoo);
        var start = t.Position;
        rt.Grab(Shampoo);
        // A frame to follow, one to reach; the target acts in its own step, at the latest a frame later.
        rt.MoveHeld(new Vector2(0, 3.45f), 3);
        Assert.False(t.ActiveSelf);
        Assert.False(rt.Drag(Shampoo).doit);
        Assert.Equal(0, rt.VisibleHands());
        Assert.Equal(1, m.currenthand);
        var action = rt.Object("Actions/Shampoo");
        Assert.True(action.ActiveSelf);
        rt.Let();

        rt.RunSeconds(1.3);
        Assert.True(rt.Object("Baby/HairFoam").ActiveSelf);
        Assert.True(t.ActiveSelf == false && rt.Plays("happy") == 0);
        rt.RunSeconds(1.2);
        Assert.True(t.ActiveSelf);
        Assert.Equal(start, t.Position);
        Assert.False(action.ActiveSelf);
        Assert.False(rt.Drag(Shampoo).doit);
        Assert.Equal(1, rt.Plays("happy"));
        Assert.True(rt.Drag(Soap).doit);
        Assert.False(rt.Tool(Soap).GetChild(0).ActiveSelf);
    }

    [Fact]
    public void The_soap_takes_its_two_sides_in_order_with_an_action_between()
    {
        var rt = WithToolUp(Soap);
        var m = rt.Manager();
        var soap = rt.Drag(Soap);
        int happy = rt.Plays("happy");
        m.currenthand = 1;   // as after the shampoo's drop
        var (left, right) = (soap.rss[0], soap.rss[1]);

        // The second side is not taken while the first is due.
        rt.Grab(Soap);
        rt.MoveHeld(Xy(right.Owner.Position), 3);
        Assert.True(soap.Owner.ActiveSelf);
        Assert.False(right.isfinded);
        rt.Let();

        rt.Grab(Soap);
        rt.MoveHeld(Xy(left.Owner.Position), 2);
        Assert.True(left.isfinded);
        Assert.False(soap.Owner.ActiveSelf);
        Assert.Equal(0, soap.currentrss);
        rt.Let();
        rt.RunSeconds(2.3);
        Assert.True(rt.Object("Baby/FoamLeft").ActiveSelf);
        // The rub has played and put itself away.
        Assert.False(rt.Object("Actions/SoapLeft").ActiveSelf);
        Assert.True(soap.Owner.ActiveSelf);
        Assert.Equal((1, true, false), (soap.currentrss, soap.doit, soap.canmove));
        Assert.True(soap.Owner.Driver().Enabled);
        Assert.Equal(happy, rt.Plays("happy"));

        rt.Grab(Soap);
        Assert.Equal(2, m.currenthand);
        Assert.True(m.hands[2].ActiveSelf);
        rt.MoveHeld(Xy(right.Owner.Position), 2);
        rt.Let();
        rt.RunSeconds(2.3);
        Assert.True(rt.Object("Baby/FoamRight").ActiveSelf);
        Assert.Equal((false, happy + 1), (soap.doit, rt.Plays("happy")));
        Assert.True(rt.Drag(Sponge).doit);
    }

    // The tip sits just under the sponge's middle; a stain counts only when the tip comes within 0.5.
    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    public void Only_the_sponge_tip_rubs_a_stain_away(float above, bool taken)
    {
        var rt = WithToolUp(Sponge);
        var sponge = rt.Drag(Sponge);
        var stain = sponge.rss[1];
        rt.Grab(Sponge);
        var tipOffset = Xy(sponge.Owner.GetChild(4).Position - sponge.Owner.Position);
        rt.MoveHeld(Xy(stain.Owner.Position) - tipOffset + new Vector2(0, above), 3);
        // Either way the sponge itself covers the stain.
        var b = sponge.Owner.Get<SpriteView>()!;
        Assert.True(Math.Abs(sponge.Owner.Position.Y - stain.Owner.Position.Y) < b.BaseSize(108).Y / 2);
        Assert.Equal(taken, stain.ischecked);
        Assert.Equal(taken, !rt.Manager().taches[stain.currenttach].ActiveSelf);
        Assert.Equal(taken ? 1 : 0, sponge.currentragwa);
    }

    [Fact]
    public void Two_stains_in_reach_are_taken_one_a_frame_in_list_order()
    {
        var rt = WithToolUp(Sponge);
        var sponge = rt.Drag(Sponge);
        var spot = new Vector3(3, 1, 0);
        sponge.rss[3].Owner.Position = spot;
        sponge.rss[1].Owner.Position = spot + new Vector3(0.2f, 0, 0);
        rt.Grab(Sponge);
        var tipOffset = Xy(sponge.Owner.GetChild(4).Position - sponge.Owner.Position);
        rt.MoveTo(Xy(spot) - tipOffset);
        rt.Run();   // follows onto the spot
        rt.Run();
        Assert.Equal([false, true, false, false], sponge.rss.Select(r => r.ischecked));
        rt.Run();
        Assert.Equal([false, true, false, true], sponge.rss.Select(r => r.ischecked));
    }

    [Fact]
    public void The_fourth_stain_stops_the_scrub_turns_the_water_on_and_sends_the_sponge_home()
    {
        var rt = WithToolUp(Sponge);
        var m = rt.Manager();
        var sponge = rt.Drag(Sponge);
        var t = sponge.Owner;
        var start = sponge.startpos;
        rt.Grab(Sponge);
        Assert.Equal(1, rt.Plays("16"));
        var tipOffset = Xy(t.GetChild(4).Position - t.Position);
        foreach (var stain in sponge.rss) rt.MoveHeld(Xy(stain.Owner.Position) - tipOffset, 2);
        // The count rises in the target's frame step and is acted on in a later fixed step.
        rt.Run(3);
        Assert.All(m.taches, s => Assert.False(s.ActiveSelf));
        Assert.True(m.water!.ActiveInHierarchy);
        Assert.False(t.GetChild(2).ActiveSelf || t.GetChild(3).ActiveSelf);
        Assert.False(sponge.doit || sponge.canmove);
        Assert.True(rt.Sounds("stop", "16").Any());

        // Home along the straight line at 10 a second, in every fixed step.
        var before = t.Position;
        rt.Steps(1);
        Assert.Equal(0.2f, Vector3.Distance(before, t.Position), 4);
        Assert.Equal(0f, Vector3.Distance(before, t.Position) + Vector3.Distance(t.Position, start) - Vector3.Distance(before, start), 3);
        // The finger is still down; letting go now changes nothing.
        rt.Let();
        Assert.NotEqual(start, t.Position);
        Assert.Equal(80, t.Get<SpriteView>()!.SortingOrder);

        for (int i = 0; i < 200 && sponge.Enabled; i++) rt.Steps(1);
        Assert.False(sponge.Enabled);
        Assert.Equal(start, t.Position);
        Assert.Equal(80, t.Get<SpriteView>()!.SortingOrder);
        Assert.True(rt.Drag(Shower).doit);
        Assert.Equal(3, rt.Plays("happy"));
        Assert.True(m.water.ActiveInHierarchy);
    }

    [Fact]
    public void Ten_rinsed_spots_turn_the_water_off_and_send_the_shower_home_beaming()
    {
        var rt = WithToolUp(Shower);
        var m = rt.Manager();
        var shower = rt.Drag(Shower);
        var t = shower.Owner;
        foreach (var group in new[] { "Baby/HairFoam", "Baby/FoamLeft", "Baby/FoamRight" }) rt.Object(group).SetActive(true);
        m.water!.SetActive(true);
        rt.Run();

        // The last spot is set apart so that it is surely the tenth.
        var last = shower.rss[9].Owner;
        last.Position = new Vector3(6, 3, 0);
        rt.Grab(Shower);
        foreach (var spot in shower.rss.Take(9)) rt.MoveHeld(Xy(spot.Owner.Position), 2);
        rt.Run(3);
        Assert.Equal(9, shower.currentwater);
        Assert.True(m.water.ActiveSelf);
        Assert.True(shower.canmove);
        rt.MoveHeld(Xy(last.Position), 2);
        rt.Run(3);
        Assert.All(shower.rss, r => Assert.False(r.Owner.ActiveSelf));
        Assert.False(m.water.ActiveSelf);
        Assert.False(shower.doit || shower.canmove);
        rt.Let();
        Assert.Same(m.cleaner2, t.Get<SpriteView>()!.Sprite);

        for (int i = 0; i < 200 && shower.Enabled; i++) rt.Steps(1);
        Assert.Equal(shower.startpos, t.Position);
        Assert.Same(m.cleaner2, t.Get<SpriteView>()!.Sprite);
        Assert.True(rt.Drag(Towel).doit);
    }

    [Fact]
    public void A_spot_counts_once_even_when_the_shower_stays_on_it()
    {
        var rt = WithToolUp(Shower);
        var shower = rt.Drag(Shower);
        rt.Object("Baby/HairFoam").SetActive(true);
        rt.Run();
        rt.Grab(Shower);
        var at = shower.rss[1].Owner.Position;
        rt.MoveHeld(Xy(at), 10);
        var near = shower.rss.Select(r => Vector2.Distance(Xy(r.Owner.Position), Xy(at)) < 0.7f).ToList();
        Assert.InRange(near.Count(n => n), 2, 9);
        Assert.Equal(near, shower.rss.Select(r => r.ischecked));
        Assert.Equal(near.Count(n => n), shower.currentwater);
    }

    [Fact]
    public void The_towel_on_the_baby_wraps_it_and_the_hint_stays_on_the_last_hand()
    {
        var settings = new SettingsStore();
        var rt = TestGame.Real("lvl5", settings);
        rt.Run();
        var m = rt.Manager();
        for (int i = 0; i < Towel; i++) m.allownexttool();
        m.currenthand = m.hands.Count - 1;
        rt.Run();
        rt.Grab(Towel);
        Assert.True(m.hands[^1].ActiveSelf);
        rt.MoveHeld(Xy(rt.Drag(Towel).rs!.Owner.Position), 3);
        Assert.Equal(m.hands.Count - 1, m.currenthand);
        Assert.Equal(0, rt.VisibleHands());
        Assert.False(rt.Tool(Towel).ActiveSelf);
        Assert.True(rt.Object("Actions/Towel").ActiveSelf);
        rt.Let();
        rt.RunSeconds(1.6);
        Assert.True(m.iswinwait);
        Assert.True(rt.Object("Baby/Shine").ActiveSelf);
        rt.RunSeconds(1.6);
        Assert.Equal(5, settings.GetInt("lvl"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_marked_isdestroyed_loses_its_script_after_acting_and_keeps_its_object(bool destroyed)
    {
        var rt = Start();
        var hair = rt.Drag(Shampoo).rs!;
        hair.isdestroyed = destroyed;
        hair.isfinded = true;
        rt.Run();
        Assert.True(rt.Object("Actions/Shampoo").ActiveSelf);
        Assert.True(hair.Owner.ActiveSelf);
        Assert.Equal(destroyed, hair.Owner.Get<receptionscript2>() == null);
        Assert.False(hair.Enabled);
    }
}
