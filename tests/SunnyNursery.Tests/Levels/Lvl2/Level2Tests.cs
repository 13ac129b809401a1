using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl2;

public class Level2Tests
{
    static GameRuntime Start(SettingsStore? settings = null)
    {
        var rt = TestGame.Real("lvl2", settings);
        rt.Run();
        return rt;
    }

    static managerlvl2 Manager(GameRuntime rt) => rt.Find<managerlvl2>()!;

    static void Press(GameRuntime rt, Vector3 world) => rt.Pointer.Press(rt.MainCamera.WorldToScreen(world));
    static void Move(GameRuntime rt, Vector3 world) => rt.Pointer.MoveTo(rt.MainCamera.WorldToScreen(world));

    static int VisibleHand(GameRuntime rt)
    {
        var hands = Manager(rt).hands;
        Assert.Single(hands, h => h.ActiveSelf);
        return hands.FindIndex(h => h.ActiveSelf);
    }

    [Fact]
    public void At_start_the_opening_sound_plays_and_only_the_first_object_may_move()
    {
        var rt = Start();
        var m = Manager(rt);
        Assert.Single(rt.Sounds("play", "7"));
        Assert.Equal(0, VisibleHand(rt));
        Assert.Equal([true, false, false, false], m.objects.Select(o => o.doit));
    }

    [Fact]
    public void Presses_on_a_waiting_object_or_beside_the_current_one_are_ignored()
    {
        var rt = Start();
        var m = Manager(rt);
        var duck = m.objects[1];
        Press(rt, duck.Owner.Position);
        rt.Run();
        Assert.False(duck.canmove);
        rt.Pointer.Release();
        rt.Run();

        var block = m.objects[0];
        Press(rt, block.Owner.Position + new Vector3(3, 0, 0));
        rt.Run();
        Assert.False(block.canmove);
        Assert.False(m.ispressed);
    }

    [Fact]
    public void A_press_while_another_drag_is_in_progress_does_nothing()
    {
        var rt = Start();
        var m = Manager(rt);
        m.ispressed = true;
        Press(rt, m.objects[0].Owner.Position);
        rt.Run();
        Assert.False(m.objects[0].canmove);
    }

    [Fact]
    public void A_dragged_object_keeps_the_offset_at_which_it_was_grabbed()
    {
        var rt = Start();
        var block = Manager(rt).objects[0];
        var start = block.Owner.Position;
        var grab = start + new Vector3(0.3f, 0.2f, 0);
        Press(rt, grab);
        rt.Run();
        Assert.True(block.canmove);
        Assert.Equal(80, block.Owner.Get<SpriteView>()!.SortingOrder);
        Assert.Equal(1, VisibleHand(rt));

        Move(rt, grab + new Vector3(1f, 0.5f, 0));
        rt.Run();
        var p = block.Owner.Position;
        Assert.Equal(start.X + 1f, p.X, 3);
        Assert.Equal(start.Y + 0.5f, p.Y, 3);
    }

    [Fact]
    public void A_drop_away_from_the_place_sends_the_object_back()
    {
        var rt = Start();
        var block = Manager(rt).objects[0];
        var start = block.Owner.Position;
        Press(rt, start);
        rt.Run();
        Move(rt, new Vector3(0, 0, 0));
        rt.Run(3);
        rt.Pointer.Release();
        rt.Run();
        Assert.False(block.canmove);
        Assert.Equal(start, block.Owner.Position);
        Assert.Equal(10, block.Owner.Get<SpriteView>()!.SortingOrder);
        Assert.Equal(0, VisibleHand(rt));
        Assert.False(Manager(rt).ispressed);
    }

    // The place sits at the origin; the object starts at the offset and is pressed where it stands.
    [Theory]
    [InlineData(0.69f, 0f, 0f, true)]
    [InlineData(0.7f, 0f, 0f, false)]
    [InlineData(0f, 0.7f, 0f, false)]
    [InlineData(0.3f, 0.4f, 0f, true)]
    [InlineData(0.3f, 0.4f, 25f, true)]
    [InlineData(0.5f, 0.5f, 0f, false)]
    public void An_object_is_placed_within_0_7_in_x_and_y_even_on_the_press_frame(float dx, float dy, float dz, bool placed)
    {
        var rt = Start();
        var block = Manager(rt).objects[0];
        block.rs!.Owner.Position = Vector3.Zero;
        block.Owner.Position = new Vector3(dx, dy, dz);
        Press(rt, new Vector3(dx, dy, 0));
        rt.Run();
        Assert.Equal(placed, block.isrightplace);
        Assert.Equal(placed, block.rs.isfinded);
        Assert.Equal(!placed, block.Owner.ActiveSelf);
        if (placed) Assert.DoesNotContain(Manager(rt).hands, h => h.ActiveSelf);
    }

    [Fact]
    public void Releasing_after_the_object_is_placed_changes_nothing()
    {
        var rt = Start();
        var block = Manager(rt).objects[0];
        block.Owner.Position = block.rs!.Owner.Position;
        Press(rt, block.Owner.Position);
        rt.Run();
        Assert.True(block.isrightplace);
        rt.Pointer.Release();
        rt.Run();
        Assert.False(block.Owner.ActiveSelf);
        Assert.True(block.canmove);
        Assert.True(Manager(rt).ispressed);
    }

    [Fact]
    public void The_place_reacts_once_and_hands_over_to_the_next_object_when_its_animation_ends()
    {
        var rt = Start();
        var m = Manager(rt);
        var block = m.objects[0];
        block.Owner.Position = block.rs!.Owner.Position;
        Press(rt, block.Owner.Position);
        rt.Run(2);
        rt.Pointer.Release();
        var arrived = block.rs.Owner.GetChild(0);
        Assert.True(arrived.ActiveSelf);
        Assert.False(block.rs.Enabled);
        rt.RunSeconds(1.2);
        Assert.Equal(1, m.currenthobject);
        Assert.Equal(2, m.currenthand);
        Assert.True(m.objects[1].doit);
        Assert.False(m.ispressed);
        Assert.Equal(2, VisibleHand(rt));
        Assert.True(arrived.Get<allownextobjectlvl2>()!.isnext);
        Assert.Single(rt.Sounds("play", "8"));
        Assert.Single(rt.Sounds("play", "button"));
    }

    [Fact]
    public void A_second_lastframe_on_the_same_place_cannot_skip_an_object()
    {
        var rt = Start();
        var m = Manager(rt);
        var next = m.objects[0].rs!.Owner.GetChild(0).Get<allownextobjectlvl2>()!;
        next.lastframe();
        next.lastframe();
        Assert.Equal(1, m.currenthobject);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void The_win_comes_in_the_second_frame_after_the_last_object_and_never_lowers_progress(int stored, int expected)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", stored);
        var rt = Start(settings);
        var m = Manager(rt);
        // With the last object still to place nothing is won yet.
        for (int i = 0; i < m.maxobject; i++) m.playingnext();
        rt.Run(2);
        Assert.False(m.iswin);
        Assert.Equal(m.maxobject, m.currenthobject);
        Assert.False(rt.Find<transscript>()!.Owner.Get<AnimationDriver>()!.GetBool("trans"));
        m.playingnext();

        rt.Run();
        Assert.True(m.iswin);
        Assert.Equal(0, m.currenthobject);
        Assert.Equal(stored, settings.GetInt("lvl"));

        rt.Run();
        Assert.False(m.iswin);
        Assert.Equal(expected, settings.GetInt("lvl"));
        Assert.Equal(1, m.currentlvl);
        Assert.True(rt.Find<transscript>()!.Owner.Get<AnimationDriver>()!.GetBool("trans"));
        Assert.True(m.Enabled);
    }

    const string Calls = """{ "states": { "a": { "clip": { "length": 1, "events": [ { "time": 1, "call": "lastframe" } ] } } } }""";
    const string Silent = """{ "states": { "a": { "clip": { "length": 1 } } } }""";
    const string Reaction = """{ "name": "Arrived", "components": [ { "class": "allownextobjectlvl2" }, { "class": "AnimationDriver", "controller": "anims/react.json" } ] }""";

    // The place as written, the reaction's animation, and where the refusal points (empty: the scene loads).
    [Theory]
    [InlineData("""{ "name": "Place", "components": [ { "class": "receptionscript" } ], "children": [ REACTION ] }""", Calls, "")]
    [InlineData("""{ "name": "Place", "components": [ { "class": "receptionscript" } ] }""", Calls, "Place")]
    [InlineData("""{ "name": "Place", "components": [ { "class": "receptionscript" } ], "children": [ REACTION ] }""", Silent, "Place")]
    [InlineData("""{ "name": "Shelf", "children": [ { "name": "Place", "components": [ { "class": "receptionscript" } ], "children": [ { "name": "Arrived" } ] } ] }""", Calls, "Shelf/Place")]
    [InlineData("""{ "name": "Place", "components": [ { "class": "receptionscript" } ], "children": [ { "name": "Arrived", "components": [ { "class": "tool2allowcreama" }, { "class": "AnimationDriver", "controller": "anims/react.json" } ] } ] }""", Calls, "Place")]
    public void Every_place_of_a_level_2_scene_must_hand_over_at_the_end_of_its_reaction(string place, string anim, string refusedAt)
    {
        var scene = $$"""{ "objects": [ { "name": "Manager", "components": [ { "class": "managerlvl2" } ] }, {{place.Replace("REACTION", Reaction)}} ] }""";
        using var dir = new SunnyNursery.Tests.Engine.TempContent(("scenes/places.json", scene), ("anims/react.json", anim));
        var rt = new GameRuntime(new ContentLibrary(dir.Root), log: _ => { });
        if (refusedAt.Length == 0)
        {
            rt.LoadScene("places");
            Assert.Equal("places", rt.Scenes.Active!.Name);
            return;
        }
        var e = Assert.Throws<ContentException>(() => rt.LoadScene("places"));
        Assert.StartsWith($"scenes/places.json: object '{refusedAt}', component 'receptionscript': a level 2 place needs", e.Message);
    }

    [Fact]
    public void A_level_2_scene_whose_place_cannot_hand_over_fails_to_load()
    {
        var lib = new ContentLibrary(TestGame.Fixture("Lvl2Bad"));
        var e = Assert.Throws<ContentException>(() => new GameRuntime(lib).LoadScene("noreaction"));
        Assert.Equal("scenes/noreaction.json: object 'Place', component 'receptionscript': a level 2 place needs a first child with allownextobjectlvl2 and an animation that calls 'lastframe', or the level can never go on", e.Message);
    }
}
