/*
 * Checks when the runtime creates, starts, steps and removes scripts, by comparing the words probe
 * scripts record with the order expected. A test starts its own runtime on a named scene, advances
 * it with Frames or Frame, then reads a probe's Calls or the log from Lines. A probe's FrameHook
 * runs code in the middle of a frame step, and rt.Draw samples the state after the steps but
 * before the removals. The order expected within a frame is starts, fixed steps, frame steps,
 * drawing, then removals and scene loads.
 */
using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// At the default frame length some frames hold a fixed step and others do not, so tests about
    /// start and frame order drop them first.
    /// </summary>
    static IEnumerable<string> NoFixed(ProbeScript p) => p.Calls.Where(c => c != "fixed");

    [Fact]
    public void Every_script_is_created_at_load_and_starts_before_its_first_frame_step()
    {
        var rt = EngineFixture.Start("lifecycle");
        Assert.Equal(["first:create", "second:create", "hidden:create", "off:create", "kid:create"], rt.Lines());

        rt.Lines().Clear();
        rt.Frames(1);
        // Hidden, disabled and hidden-parent scripts neither start nor step.
        Assert.Equal(["first:start", "second:start", "first:frame", "second:frame"], rt.Lines());
    }

    [Theory]
    [InlineData("hidden", false)]
    [InlineData("off", false)]
    [InlineData("parent/kid", false)]
    [InlineData("hidden", true)]
    [InlineData("off", true)]
    [InlineData("parent/kid", true)]
    public void A_script_that_begins_hidden_or_disabled_starts_in_the_first_frame_after_it_is_shown(string path, bool shownInFrameStep)
    {
        var rt = EngineFixture.Start("lifecycle");
        rt.Frames(3);
        var probe = rt.Probe(path);
        Assert.Equal(["create"], probe.Calls);

        // Lifts whatever holds the script back: its own Enabled flag, its object's active flag, or
        // that of the parent object.
        void Show()
        {
            if (path == "off") probe.Enabled = true;
            else if (path == "hidden") probe.Owner.SetActive(true);
            else probe.Owner.Parent!.SetActive(true);
        }
        if (shownInFrameStep)
        {
            // The hook runs during first's frame step, when this frame's starts are over, so the
            // change comes too late for the script to start now.
            rt.Probe("first").FrameHook = _ => Show();
            rt.Frames(1);
            // This frame's starts are over: it starts in the next one.
            Assert.Equal(["create"], probe.Calls);
            rt.Probe("first").FrameHook = null;
        }
        else Show();

        rt.Frames(1);
        Assert.Equal(["create", "start", "frame"], NoFixed(probe));
        rt.Frames(1);
        Assert.Equal(["create", "start", "frame", "frame"], NoFixed(probe));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("hide parent")]
    public void Frame_and_fixed_steps_stop_while_a_script_is_disabled_or_hidden(string how)
    {
        var rt = EngineFixture.Start("lifecycle");
        var probe = how == "hide parent" ? rt.Probe("parent/kid") : rt.Probe("first");
        // The kid's parent begins hidden and must be shown before the kid can run; first is a
        // root, so the null check skips it.
        probe.Owner.Parent?.SetActive(true);
        // A frame of 0.02 seconds is exactly as long as one fixed step, so each frame gives one
        // fixed and then one frame.
        rt.Frames(2, dt: 0.02);
        Assert.Equal(["create", "start", "fixed", "frame", "fixed", "frame"], probe.Calls);

        void Set(bool on)
        {
            if (how == "disable") probe.Enabled = on;
            else if (how == "hide") probe.Owner.SetActive(on);
            else probe.Owner.Parent!.SetActive(on);
        }
        Set(false);
        probe.Calls.Clear();
        rt.Frames(5, dt: 0.02);
        Assert.Empty(probe.Calls);
        Assert.False(probe.IsActiveAndEnabled);

        Set(true);
        // The five silent frames amount to 0.1 seconds, or five fixed steps, but a single one runs
        // here: time spent off is not made up, and start is not repeated.
        rt.Frames(1, dt: 0.02);
        Assert.Equal(["fixed", "frame"], probe.Calls);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_fifty_a_second()
    {
        var rt = EngineFixture.Start("lifecycle");
        var probe = rt.Probe("first");
        // Sixty default frames add up to one second of game time, which holds 50 fixed steps of
        // 0.02 seconds.
        rt.Frames(60);
        Assert.Equal(50, probe.Calls.Count(c => c == "fixed"));
        Assert.Equal(60, probe.frames);
    }

    [Fact]
    public void A_long_frame_runs_five_fixed_steps_and_carries_nothing_extra_into_the_next()
    {
        var rt = EngineFixture.Start("lifecycle");
        var probe = rt.Probe("first");
        int Fixed() => probe.Calls.Count(c => c == "fixed");
        // Half a second would hold 25 fixed steps, but the runtime stops at five and drops the
        // rest. The next 1/60 second (about 0.0167) is short of 0.02, so no step runs; another
        // brings the sum to about 0.0333 and yields the sixth.
        rt.Frame(0.5);
        Assert.Equal(5, Fixed());
        rt.Frame(1 / 60.0);
        Assert.Equal(5, Fixed());
        rt.Frame(1 / 60.0);
        Assert.Equal(6, Fixed());
    }

    [Fact]
    public void A_destroyed_object_stays_for_the_rest_of_the_frame_and_is_gone_after_it()
    {
        var rt = EngineFixture.Start("lifecycle");
        rt.Frames(1);
        var first = rt.Probe("first");
        var second = rt.Probe("second");
        first.FrameHook = p => { if (rt.FrameCount == 2) p.buddy!.Owner.Destroy(); };
        (bool Alive, bool Listed, bool Registered)? duringFrame = null;
        // The ??= keeps the sample from the first drawing, in frame 2, when the destroy has been
        // asked for but not yet carried out.
        rt.Draw = () => duringFrame ??= (second.Alive && !second.Owner.Destroyed,
            rt.AllObjects().Contains(second.Owner), rt.Registry.All(typeof(ProbeScript)).Contains(second));

        rt.Frames(1);
        Assert.Equal((true, true, true), duringFrame);
        Assert.Equal(2, second.frames); // it still had its step in the frame it was destroyed in
        Assert.False(second.Alive);
        Assert.True(second.Owner.Destroyed);
        Assert.DoesNotContain(second.Owner, rt.AllObjects());
        Assert.DoesNotContain(second, rt.Registry.All(typeof(ProbeScript)));

        first.FrameHook = null;
        rt.Frames(2);
        Assert.Equal(2, second.frames);
        Assert.DoesNotContain(second, rt.Scripts);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_at_the_end_of_the_frame()
    {
        var rt = EngineFixture.Start("lifecycle");
        var parent = rt.Obj("parent");
        var kid = rt.Probe("parent/kid");
        parent.Destroy();
        Assert.True(kid.Alive);
        rt.Frames(1);
        Assert.False(kid.Alive);
        Assert.True(kid.Owner.Destroyed);
        Assert.DoesNotContain(rt.AllObjects(), o => o.Name is "parent" or "kid");
    }

    [Fact]
    public void A_removed_component_leaves_at_the_end_of_the_frame_and_its_object_stays()
    {
        var rt = EngineFixture.Start("lifecycle");
        rt.Frames(1);
        var second = rt.Probe("second");
        (ProbeScript? Got, bool Alive)? during = null;
        rt.Probe("first").FrameHook = _ =>
        {
            if (rt.FrameCount != 2) return;
            second.Remove();
            // Remove hides the component from Get at once, while Alive stays true until the frame
            // ends, hence the expected null and true.
            during = (second.Owner.Get<ProbeScript>(), second.Alive);
        };

        rt.Frames(1);
        Assert.Equal((null, true), during);
        Assert.False(second.Alive);
        Assert.DoesNotContain(second, second.Owner.Components);
        Assert.Contains(second.Owner, rt.AllObjects());
        rt.Frames(1);
        Assert.Equal(2, second.frames);
    }

    [Fact]
    public void A_copy_spawned_in_a_frame_step_is_created_at_once_and_starts_in_the_next_frame()
    {
        var rt = EngineFixture.Start("lifecycle");
        rt.Frames(1);
        ProbeScript? ball = null;
        List<string>? callsInItsFirstFrame = null;
        var first = rt.Probe("first");
        first.FrameHook = p =>
        {
            if (rt.FrameCount != 2) return;
            ball = rt.Spawn(p.prefab!, new Vector3(1, 2, 0)).Get<ProbeScript>();
        };
        // ToList copies the calls at the first drawing after the spawn; with the live list, the
        // start in the next frame would show up in it.
        rt.Draw = () => callsInItsFirstFrame ??= ball?.Calls.ToList();

        rt.Frames(1);
        Assert.NotNull(ball);
        Assert.Equal(["create"], callsInItsFirstFrame);
        Assert.Equal("ball(1)", ball!.Owner.Name);
        Assert.Equal(new Vector3(1, 2, 0), ball.Owner.Position);
        // Its reference inside the template points at its own child.
        Assert.Same(ball.Owner.FindChild("shadow"), ball.target);
        Assert.Same(ball.Owner, rt.FindWithTag("Toy"));

        first.FrameHook = null;
        rt.Frames(1);
        Assert.Equal(["create", "start", "frame"], NoFixed(ball));
    }

    [Fact]
    public void A_reference_inside_a_template_copy_leads_from_the_copy_s_root()
    {
        // The script sits on a, and its target b is a's sibling. The name can be found from the
        // copy's root, pair, but not below a or among the scene's roots, x and pair.
        using var dir = new TempContent(
            ("templates/pair.json", """
                { "name": "pair", "children": [
                  { "name": "a", "components": [ { "class": "ProbeScript", "target": "b" } ] },
                  { "name": "b" } ] }
                """),
            ("scenes/pairs.json", """{ "objects": [ { "name": "x" }, { "template": "templates/pair", "name": "pair" } ] }"""));
        var rt = EngineFixture.Start("pairs", dir.Root);
        Assert.Same(rt.Obj("pair/b"), rt.Probe("pair/a").target);
    }

    [Fact]
    public void A_copy_spawned_and_destroyed_in_the_same_frame_never_starts()
    {
        var rt = EngineFixture.Start("lifecycle");
        ProbeScript? ball = null;
        rt.Probe("first").FrameHook = p =>
        {
            // Spawns a single copy over the three frames. It is destroyed in the same hook, so it
            // is gone before the next frame's starts.
            if (ball != null) return;
            var o = rt.Spawn(p.prefab!, Vector3.Zero);
            ball = o.Get<ProbeScript>();
            o.Destroy();
        };
        rt.Frames(3);
        Assert.Equal(["create"], ball!.Calls);
        Assert.False(ball.Alive);
        Assert.DoesNotContain(rt.AllObjects(), o => o.Name.StartsWith("ball", StringComparison.Ordinal));
    }

    [Fact]
    public void A_one_of_a_kind_script_survives_scene_loads_and_a_later_copy_removes_itself_before_it_starts()
    {
        var rt = EngineFixture.Start("keeper");
        var music = rt.Probe("music");
        rt.Frames(2);
        Assert.Same(music, rt.GetSlot<ProbeScript>());

        // Music first has to live through a scene that has none of its own; the two keeper loads
        // then each bring a later copy.
        foreach (var next in new[] { "second", "keeper", "keeper" })
        {
            Assert.True(rt.Scenes.Load(next));
            rt.Frames(1);
            Assert.Equal(next, rt.Scenes.Active!.Name);
        }
        rt.Frames(2);

        var musics = rt.AllObjects().Where(o => o.Name == "music").ToList();
        Assert.Same(music.Owner, Assert.Single(musics));
        Assert.Equal(SceneLoader.PersistentSceneName, music.Owner.Scene.Name);
        Assert.Equal(["keeper", SceneLoader.PersistentSceneName], rt.Scenes.Loaded.Select(s => s.Name));
        // Two frames before the loads, three during them and two after make 7, so music missed no
        // step.
        Assert.Equal(7, music.frames);
        // Each later copy was created and gone before its scene's first frame.
        var log = rt.Lines();
        Assert.Equal(3, log.Count(l => l == "music:create"));
        Assert.Equal(1, log.Count(l => l == "music:start"));
        Assert.Equal(3, log.Count(l => l == "other:create"));
    }

    [Fact]
    public void Only_what_survives_a_load_hears_that_the_scene_beside_it_is_leaving_children_included()
    {
        var rt = EngineFixture.Start("lifecycle");
        var radio = rt.CreateObject("radio");
        var dial = rt.AddComponent<ProbeScript>(rt.CreateObject("dial", radio));
        var keep = rt.AddComponent<ProbeScript>(radio);
        // The mark is set on radio alone, yet dial, its child, has to move to the persistent scene
        // with it.
        radio.SurviveSceneLoads();
        var first = rt.Probe("first");
        rt.Frames(1);
        Assert.Same(rt.Scenes.Persistent, dial.Owner.Scene);

        rt.Scenes.Load("second");
        rt.Frames(1);
        Assert.Equal(1, keep.Calls.Count(c => c == "leaving"));
        Assert.Equal(1, dial.Calls.Count(c => c == "leaving"));
        Assert.DoesNotContain("leaving", first.Calls);
    }

    [Fact]
    public void A_scene_started_empty_in_code_leaves_nothing_of_the_one_before()
    {
        var rt = EngineFixture.Start("runner");
        var old = rt.Scenes.Active!;
        var mover = rt.Probe("mover");
        // No frame runs before the checks: the old scene is cleared at once, whereas Load waits
        // for the end of the frame.
        rt.CreateEmptyScene("blank");
        Assert.False(mover.Alive);
        Assert.Empty(rt.AllObjects());
        Assert.Empty(old.Roots);
        Assert.Empty(rt.Scripts);
        Assert.Empty(rt.SpriteViews);
        Assert.Empty(rt.UiButtons);
    }

    [Fact]
    public void A_slot_holding_a_destroyed_script_reads_empty()
    {
        var rt = EngineFixture.Start("keeper");
        var music = rt.Probe("music");
        music.Owner.Destroy();
        // The removal is still waiting for the end of the frame, so the slot gives the script
        // until then and null afterwards.
        Assert.Same(music, rt.GetSlot<ProbeScript>());
        rt.Frames(1);
        Assert.Null(rt.GetSlot<ProbeScript>());
    }

    [Fact]
    public void Scripts_hear_pause_and_resume()
    {
        var rt = EngineFixture.Start("lifecycle");
        // No frame has run and hidden sits on an inactive object, yet it gets both messages: they
        // depend on neither starting nor being active.
        rt.SendPause(true);
        rt.SendPause(false);
        Assert.Equal(["create", "pause", "resume"], rt.Probe("hidden").Calls);
    }
}
