using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

public class AnimationTests
{
    // An actor away from the origin, turned and doubled, so relative and absolute tracks differ.
    const string Scene = """
        { "objects": [ { "name": "actor", "position": [2, 3], "rotation": 10, "scale": [2, 2], "components": [
            { "class": "ProbeScript" },
            { "class": "SpriteView", "sprite": "sprites/dot.svg" },
            { "class": "AnimationDriver", "controller": "anims/test.json" } ],
          "children": [ { "name": "face", "position": [0, 1, 0.5] },
            { "name": "badge", "components": [ { "class": "UiImage", "sprite": "sprites/dot.svg" } ] } ] } ] }
        """;

    const string Moves = """
        {
          "parameters": { "go": "trigger", "walking": "bool", "hit": "trigger" },
          "entry": "idle",
          "states": {
            "idle": { "clip": { "length": 1, "loop": true } },
            "walk": { "clip": { "length": 1, "loop": true } },
            "jump": { "clip": { "length": 0.1 } },
            "hurt": { "clip": { "length": 0.1 } }
          },
          "transitions": [
            { "from": "idle", "to": "jump", "when": { "go": true } },
            { "from": "idle", "to": "walk", "when": { "walking": true } },
            { "from": "walk", "to": "idle", "when": { "walking": false } },
            { "from": "jump", "to": "idle", "exitTime": 1 },
            { "from": "any", "to": "hurt", "when": { "hit": true } },
            { "from": "hurt", "to": "idle", "exitTime": 1 }
          ]
        }
        """;

    static (GameRuntime Rt, AnimationDriver Driver, ProbeScript Probe, TempContent Dir) Actor(string controller)
    {
        var dir = new TempContent(("scenes/anim.json", Scene), ("anims/test.json", controller));
        var rt = EngineFixture.Start("anim", dir.Root);
        var actor = rt.Obj("actor");
        return (rt, actor.Get<AnimationDriver>()!, actor.Get<ProbeScript>()!, dir);
    }

    static string OneState(string clip) => $$"""{ "states": { "only": { "clip": {{clip}} } } }""";

    [Theory]
    // at 1/60 s a frame, an event at 0.04 s falls in frame 3 (0.05 s)
    [InlineData("""{ "length": 1, "events": [ { "time": 0.04, "call": "ping", "arg": 1 } ] }""", 1 / 60.0, 10, new[] { 3 })]
    // one long frame passes the event and the end of the clip: once
    [InlineData("""{ "length": 0.05, "events": [ { "time": 0.03, "call": "ping", "arg": 1 } ] }""", 0.1, 4, new[] { 1 })]
    // a looping clip shorter than a frame: once a frame, never twice
    [InlineData("""{ "length": 0.05, "loop": true, "events": [ { "time": 0.03, "call": "ping", "arg": 1 } ] }""", 0.1, 3, new[] { 1, 2, 3 })]
    [InlineData("""{ "length": 0.05, "loop": true, "events": [ { "time": 0, "call": "ping", "arg": 1 } ] }""", 0.06, 3, new[] { 1, 2, 3 })]
    // an event at the very start fires in the first frame; one at the very end fires as the clip runs out
    [InlineData("""{ "length": 1, "events": [ { "time": 0, "call": "ping", "arg": 1 } ] }""", 1 / 60.0, 3, new[] { 1 })]
    [InlineData("""{ "length": 0.1, "events": [ { "time": 0.1, "call": "ping", "arg": 1 } ] }""", 1 / 60.0, 8, new[] { 6 })]
    // a frame that falls a hair short of a one-shot's end reaches it
    [InlineData("""{ "length": 0.1, "events": [ { "time": 0.1, "call": "ping", "arg": 1 } ] }""", 0.09995, 2, new[] { 1 })]
    // a loop that lands exactly on its end wraps in that frame; a frame as long as the loop passes its start again
    [InlineData("""{ "length": 0.125, "loop": true, "events": [ { "time": 0, "call": "ping", "arg": 1 } ] }""", 0.0625, 5, new[] { 1, 2, 4 })]
    [InlineData("""{ "length": 0.0625, "loop": true, "events": [ { "time": 0, "call": "ping", "arg": 1 } ] }""", 0.0625, 3, new[] { 1, 2, 3 })]
    // a looping clip of no length fires its event once, as it starts
    [InlineData("""{ "length": 0, "loop": true, "events": [ { "time": 0, "call": "ping", "arg": 1 } ] }""", 1 / 60.0, 3, new[] { 1 })]
    // frames longer than the game's step limit count as 0.1 s
    [InlineData("""{ "length": 1, "events": [ { "time": 0.25, "call": "ping", "arg": 1 } ] }""", 0.5, 5, new[] { 3 })]
    public void An_event_fires_once_in_the_frame_that_passes_its_time(string clip, double dt, int frames, int[] expected)
    {
        var (rt, _, probe, dir) = Actor(OneState(clip));
        using var _ = dir;
        var fired = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            int before = probe.pings;
            rt.Frame(dt);
            for (int i = before; i < probe.pings; i++) fired.Add(f);
        }
        Assert.Equal(expected, fired);
        Assert.All(probe.Calls.Where(c => c.StartsWith("ping", StringComparison.Ordinal)), c => Assert.Equal("ping:1", c));
    }

    // Events passed in one frame, the one at `stopAt` turning the driver off (or off and on): the rest of
    // that frame's events do not fire, nor do those after a loop's wrap.
    [Theory]
    [InlineData(false, 1, "off")]
    [InlineData(false, 1, "off and on")]
    [InlineData(true, 3, "off")]
    [InlineData(true, 3, "off and on")]
    public void An_event_that_stops_or_restarts_its_driver_ends_that_frame_s_events(bool loop, int stopAt, string how)
    {
        var (rt, d, probe, dir) = Actor(OneState($$"""
            { "length": 0.1, "loop": {{(loop ? "true" : "false")}}, "events": [
              { "time": 0.01, "call": "ping", "arg": 1 }, { "time": 0.02, "call": "ping", "arg": 2 }, { "time": 0.09, "call": "ping", "arg": 3 } ] }
            """));
        using var _ = dir;
        // up to 0.005 (nothing yet) or 0.05 (the first two)
        rt.Frames(1, dt: stopAt == 1 ? 0.005 : 0.05);
        int before = probe.pings;
        probe.PingHook = n =>
        {
            if (n != stopAt) return;
            d.Enabled = false;
            if (how == "off and on") d.Enabled = true;
        };
        rt.Frames(1, dt: 0.1);
        Assert.Equal(before + 1, probe.pings);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts()
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        rt.Frames(1);
        Assert.Equal("idle", d.CurrentState);

        d.SetTrigger("go");
        Assert.True(d.IsTriggerSet("go"));
        rt.Frames(1);
        Assert.Equal("jump", d.CurrentState);
        Assert.False(d.IsTriggerSet("go"));

        // No transition out of "jump" uses it: it waits.
        d.SetTrigger("go");
        rt.Frames(1);
        Assert.True(d.IsTriggerSet("go"));
    }

    [Fact]
    public void Bool_transitions_follow_the_value()
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        d.SetBool("walking", true);
        rt.Frames(1);
        Assert.Equal("walk", d.CurrentState);
        Assert.True(d.GetBool("walking"));
        rt.Frames(5);
        Assert.Equal("walk", d.CurrentState);
        d.SetBool("walking", false);
        rt.Frames(1);
        Assert.Equal("idle", d.CurrentState);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_whole_clip()
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        rt.Frames(1, dt: 0.05);
        d.SetTrigger("go");
        rt.Frames(1, dt: 0.05); // enters "jump" and plays 0.05 of its 0.1 s
        Assert.Equal("jump", d.CurrentState);
        rt.Frames(1, dt: 0.05);
        Assert.Equal("jump", d.CurrentState);
        rt.Frames(1, dt: 0.05);
        Assert.Equal("idle", d.CurrentState);
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("walk")]
    [InlineData("jump")]
    public void An_any_state_transition_leaves_whatever_state_is_playing(string from)
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        if (from == "walk") d.SetBool("walking", true);
        if (from == "jump") d.SetTrigger("go");
        rt.Frames(1, dt: 0.02);
        Assert.Equal(from, d.CurrentState);

        d.SetTrigger("hit");
        rt.Frames(1, dt: 0.02);
        Assert.Equal("hurt", d.CurrentState);
        Assert.False(d.IsTriggerSet("hit"));

        // It does not restart the state it leads to.
        d.SetTrigger("hit");
        rt.Frames(2, dt: 0.02);
        Assert.Equal("hurt", d.CurrentState);
        Assert.Equal(0.06f, d.StateTime, 4);
    }

    [Fact]
    public void A_disabled_driver_holds_its_pose_and_fires_nothing_then_starts_over()
    {
        var (rt, d, probe, dir) = Actor(OneState("""
            { "length": 1, "tracks": [ { "property": "position", "ease": "linear", "keys": [[0, 0, 0], [1, 1, 0]] } ],
              "events": [ { "time": 0.3, "call": "ping", "arg": 1 }, { "time": 0.6, "call": "ping", "arg": 2 } ] }
            """));
        using var _ = dir;
        var actor = d.Owner;
        rt.Frames(2, dt: 0.1);
        Assert.Equal(0.2f, actor.LocalPosition.X, 4);

        d.Enabled = false;
        rt.Frames(8, dt: 0.1);
        Assert.Equal(0.2f, actor.LocalPosition.X, 4);
        Assert.Equal(0, probe.pings);

        d.Enabled = true;
        rt.Frames(1, dt: 0.1);
        Assert.Equal(0.1f, actor.LocalPosition.X, 4);
        Assert.Equal(0.1f, d.StateTime, 4);
    }

    [Fact]
    public void A_hidden_driver_does_not_advance()
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        rt.Frames(1, dt: 0.1);
        d.Owner.SetActive(false);
        rt.Frames(3, dt: 0.1);
        Assert.Equal(0.1f, d.StateTime, 4);
    }

    [Fact]
    public void Events_of_one_frame_fire_in_time_order_whatever_order_they_are_written_in()
    {
        var (rt, _, probe, dir) = Actor(OneState("""{ "length": 1, "events": [ { "time": 0.045, "call": "ping", "arg": 2 }, { "time": 0.04, "call": "ping", "arg": 1 } ] }"""));
        using var _ = dir;
        rt.Frame(0.05);
        Assert.Equal(["ping:1", "ping:2"], probe.Calls.Where(c => c.StartsWith("ping", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_state_plays_at_its_speed()
    {
        var (rt, _, probe, dir) = Actor("""{ "states": { "only": { "clip": { "length": 1, "events": [ { "time": 0.5, "call": "ping", "arg": 1 } ] }, "speed": 2 } } }""");
        using var _ = dir;
        int frame = 0;
        while (probe.pings == 0 && frame < 60) { rt.Frame(1 / 60.0); frame++; }
        Assert.Equal(15, frame);
    }

    // a child with its own depth and sprite; the clip holds its only key
    [Theory]
    [InlineData("color", "[[0, 1, 0.5, 0.25]]", "1 0.5 0.25 1")]
    [InlineData("color", "[[0, 1, 0.5, 0.25, 0.5]]", "1 0.5 0.25 0.5")]
    [InlineData("active", "[[0, 0.6]]", "True")]
    [InlineData("active", "[[0, 0.5]]", "True")]
    [InlineData("active", "[[0, 0.4]]", "False")]
    [InlineData("active", "[[0, true]]", "True")]
    [InlineData("active", "[[0, false]]", "False")]
    [InlineData("position", "[[0, 1, 2]]", "1 2 5")]
    [InlineData("position", "[[0, 1, 2, 3]]", "1 2 3")]
    public void A_key_sets_every_part_it_names_and_keeps_the_rest(string property, string keys, string expected)
    {
        const string scene = """
            { "objects": [ { "name": "actor", "components": [
                { "class": "AnimationDriver", "controller": "anims/test.json" } ],
              "children": [ { "name": "deep", "position": [0, 0, 5], "components": [ { "class": "SpriteView", "sprite": "sprites/dot.svg" } ] } ] } ] }
            """;
        using var dir = new TempContent(("scenes/anim.json", scene),
            ("anims/test.json", OneState($$"""{ "length": 1, "tracks": [ { "path": "deep", "property": "{{property}}", "keys": {{keys}} } ] }""")));
        var rt = EngineFixture.Start("anim", dir.Root);
        rt.Frames(3, dt: 0.1);

        var deep = rt.AllObjects().First(o => o.Name == "deep");
        static string Text(params float[] v) => string.Join(" ", v.Select(x => x.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var got = property switch
        {
            "color" => Text(deep.Get<SpriteView>()!.Color.X, deep.Get<SpriteView>()!.Color.Y, deep.Get<SpriteView>()!.Color.Z, deep.Get<SpriteView>()!.Color.W),
            "active" => deep.ActiveSelf.ToString(),
            _ => Text(deep.LocalPosition.X, deep.LocalPosition.Y, deep.LocalPosition.Z),
        };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData("position", "", false, "[[0, 0, 0], [1, 1, -1]]", 0.5f, -0.5f)]
    [InlineData("position", "", true, "[[0, 0, 0], [1, 1, -1]]", 2.5f, 2.5f)]
    [InlineData("position", "face", true, "[[0, 0, 0], [1, 1, -1]]", 0.5f, 0.5f)]
    [InlineData("rotation", "", false, "[[0, 0], [1, 90]]", 45f, 0f)]
    [InlineData("rotation", "", true, "[[0, 0], [1, 90]]", 55f, 0f)]
    [InlineData("scale", "", false, "[[0, 1, 1], [1, 2, 3]]", 1.5f, 2f)]
    [InlineData("scale", "", true, "[[0, 1, 1], [1, 2, 3]]", 3f, 4f)]
    [InlineData("scale", "", false, "[[0, 1], [1, 3]]", 2f, 2f)]
    public void Relative_tracks_add_to_the_rest_pose_and_absolute_tracks_replace_it(
        string property, string path, bool relative, string keys, float x, float y)
    {
        var (rt, d, _, dir) = Actor(OneState($$"""
            { "length": 1, "tracks": [ { "path": "{{path}}", "property": "{{property}}", "relative": {{(relative ? "true" : "false")}},
              "ease": "linear", "keys": {{keys}} } ] }
            """));
        using var _ = dir;
        var target = path.Length == 0 ? d.Owner : d.Owner.FindChild(path)!;
        float z = target.LocalPosition.Z;
        rt.Frames(5, dt: 0.1);

        var got = property switch
        {
            "position" => new Vector2(target.LocalPosition.X, target.LocalPosition.Y),
            "rotation" => new Vector2(target.LocalRotation, 0),
            _ => new Vector2(target.LocalScale.X, target.LocalScale.Y),
        };
        Assert.Equal(x, got.X, 3);
        Assert.Equal(y, got.Y, 3);
        Assert.Equal(z, target.LocalPosition.Z);
    }

    [Fact]
    public void A_controller_swapped_at_run_time_animates_its_own_tracks()
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        rt.Frames(1);
        var lib = new ContentLibrary(dir.Root);
        dir.Write("anims/slide.json", OneState("""
            { "length": 1, "tracks": [ { "property": "position", "ease": "linear", "keys": [[0, 5, 0], [1, 6, 0]] } ] }
            """));
        d.Controller = lib.Controller("anims/slide.json");
        rt.Frames(5, dt: 0.1);
        Assert.Equal("only", d.CurrentState);
        Assert.Equal(5.5f, d.Owner.LocalPosition.X, 3);
    }

    // "go" is the first parameter, a trigger; "walking" a bool.
    [Theory]
    [InlineData("bool on a trigger")]
    [InlineData("trigger on a bool")]
    [InlineData("reset the first")]
    public void A_parameter_only_takes_a_value_of_its_own_kind(string how)
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        switch (how)
        {
            case "bool on a trigger": d.SetBool("go", true); break;
            case "trigger on a bool": d.SetTrigger("walking"); break;
            default: d.SetTrigger("go"); d.ResetTrigger("go"); break;
        }
        rt.Frames(2);
        Assert.Equal("idle", d.CurrentState);
        Assert.Equal([("go", false), ("walking", false), ("hit", false)], d.ParameterValues());
        Assert.False(d.GetBool("go"));
        Assert.False(d.IsTriggerSet("walking"));
    }

    [Fact]
    public void Enabled_again_a_driver_forgets_its_parameters_and_enters_its_first_state()
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        d.SetBool("walking", true);
        rt.Frames(1);
        Assert.Equal("walk", d.CurrentState);
        d.SetTrigger("hit");
        Assert.Equal([("go", false), ("walking", true), ("hit", true)], d.ParameterValues());
        d.Enabled = false;
        // Off, it keeps its state and values as they were.
        Assert.Equal("walk", d.CurrentState);
        Assert.Equal([("go", false), ("walking", true), ("hit", true)], d.ParameterValues());
        d.Enabled = true;
        Assert.Equal([("go", false), ("walking", false), ("hit", false)], d.ParameterValues());
        Assert.Equal("", d.CurrentState);
        rt.Frames(1);
        Assert.Equal("idle", d.CurrentState);
    }

    [Theory]
    // a state's speed scales its clip's time
    [InlineData(2f, 1f, false, 4, 0.5f, 0.5f)]
    // a one-shot holds its end, and its state time counts on past it
    [InlineData(1f, 0.125f, false, 4, 0.125f, 0.25f)]
    // a loop that comes round is posed at its start again
    [InlineData(1f, 0.5f, true, 8, 0f, 0.5f)]
    [InlineData(1f, 0.5f, true, 10, 0.125f, 0.625f)]
    public void A_state_plays_its_clip_at_its_speed(float speed, float length, bool loop, int frames, float x, float stateTime)
    {
        var (rt, d, _, dir) = Actor($$"""
            { "states": { "only": { "speed": {{speed}}, "clip": { "length": {{length}}, "loop": {{(loop ? "true" : "false")}},
              "tracks": [ { "property": "position", "ease": "linear", "keys": [[0, 0, 0], [{{length}}, {{length}}, 0]] } ] } } } }
            """);
        using var _ = dir;
        rt.Frames(frames, dt: 0.0625);
        Assert.Equal(x, d.Owner.LocalPosition.X, 4);
        Assert.Equal(stateTime, d.StateTime, 4);
    }

    // "face" rests at z 0.5.
    [Theory]
    [InlineData(false, "[[0, 0, 0], [1, 1, -1]]", 0.5f)]
    [InlineData(false, "[[0, 0, 0, 1], [1, 1, -1, 3]]", 2f)]
    [InlineData(true, "[[0, 0, 0, 1], [1, 1, -1, 3]]", 2.5f)]
    public void A_position_track_moves_z_only_when_its_keys_give_one(bool relative, string keys, float z)
    {
        var (rt, d, _, dir) = Actor(OneState($$"""
            { "length": 1, "tracks": [ { "path": "face", "property": "position", "relative": {{(relative ? "true" : "false")}}, "keys": {{keys}} } ] }
            """));
        using var _ = dir;
        rt.Frames(8, dt: 0.0625);
        Assert.Equal(z, d.Owner.FindChild("face")!.LocalPosition.Z, 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("badge")]
    public void A_colour_track_tints_the_sprite_or_the_picture(string path)
    {
        var (rt, d, _, dir) = Actor(OneState($$"""
            { "length": 1, "tracks": [ { "path": "{{path}}", "property": "color", "keys": [[0, 1, 1, 1, 1], [1, 0, 0.5, 1, 0.5]] } ] }
            """));
        using var _ = dir;
        rt.Frames(8, dt: 0.0625);
        var target = path.Length == 0 ? d.Owner : d.Owner.FindChild(path)!;
        var color = target.Get<SpriteView>()?.Color ?? target.Get<UiImage>()!.Color;
        Assert.Equal(new Vector4(0.5f, 0.75f, 1, 0.75f), color);
    }

    [Fact]
    public void An_event_reaches_no_script_removed_from_its_object()
    {
        var (rt, _, probe, dir) = Actor(OneState("""{ "length": 0.0625, "loop": true, "events": [ { "time": 0.03125, "call": "ping", "arg": 1 } ] }"""));
        using var _ = dir;
        rt.Frames(1, dt: 0.0625);
        probe.Remove();
        rt.Frames(1, dt: 0.0625); // it goes at the end of this frame
        Assert.Equal(2, probe.pings);
        rt.Frames(3, dt: 0.0625);
        Assert.Equal(2, probe.pings);
    }

    [Fact]
    public void A_driver_without_a_controller_plays_nothing_and_reads_every_parameter_as_unset()
    {
        var (rt, d, _, dir) = Actor(Moves);
        using var _ = dir;
        rt.Frames(1);
        d.Controller = null;
        float held = d.StateTime;
        d.SetBool("go", true);
        d.SetTrigger("go");
        d.ResetTrigger("go");
        rt.Frames(2);
        Assert.Equal(("", held, false, false), (d.CurrentState, d.StateTime, d.GetBool("go"), d.IsTriggerSet("go")));
        Assert.Empty(d.ParameterValues());
    }

    [Fact]
    public void A_driver_added_by_an_animation_event_begins_in_the_next_frame()
    {
        var (rt, d, probe, dir) = Actor(OneState("""{ "length": 1, "events": [ { "time": 0.04, "call": "ping", "arg": 1 } ] }"""));
        using var _ = dir;
        AnimationDriver? late = null;
        probe.PingHook = _ => late = rt.AddComponent<AnimationDriver>(rt.CreateObject("late"), x => x.Controller = d.Controller);
        rt.Frames(3);
        Assert.Equal(0f, late!.StateTime);
        rt.Frames(1);
        Assert.Equal("only", late.CurrentState);
        Assert.Equal((float)EngineFixture.Dt, late.StateTime, 5);
    }

    // Level 7's baby has the bools yerdaa, laugh and zzz; a name it does not have touches none of them.
    [Theory]
    [InlineData("nope")]
    [InlineData("Laugh")]
    [InlineData("")]
    public void A_parameter_the_controller_does_not_have_changes_nothing(string name)
    {
        var rt = TestGame.Real("lvl7");
        rt.Run();
        var baby = rt.Object("Baby").Get<AnimationDriver>()!;
        baby.SetBool(name, true);
        baby.SetTrigger(name);
        Assert.False(baby.GetBool(name));
        Assert.False(baby.IsTriggerSet(name));
        Assert.All(new[] { "yerdaa", "laugh", "zzz" }, b => Assert.False(baby.GetBool(b), b));
    }
}

