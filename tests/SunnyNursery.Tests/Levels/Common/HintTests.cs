using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>
/// The hint guide of every level: a child who only follows the hands wins each level, no hand ever
/// points at something that can no longer be used, an idle hint grows bold once, and the helping hand
/// wins every level with one press per step.
/// </summary>
public class HintTests
{
    public static TheoryData<string> Levels() => new() { "lvl1", "lvl2", "lvl3", "lvl4", "lvl5", "lvl6", "lvl7", "lvl8" };

    const float Near = 1.6f;

    static List<SceneObject> HandArt(GameRuntime rt) => rt.AllObjects()
        .Where(o => hintguide.Shows(o) && (o.Get<SpriteView>()?.Sprite?.Path ?? o.Get<UiImage>()?.Sprite?.Path) == "sprites/shared/hand.svg")
        .ToList();

    static void PressAt(GameRuntime rt, Vector2 w) => rt.Pointer.Press(rt.MainCamera.WorldToScreen(new Vector3(w, 0)));
    static void MoveTo(GameRuntime rt, Vector2 w) => rt.Pointer.MoveTo(rt.MainCamera.WorldToScreen(new Vector3(w, 0)));

    /// <summary>A hand is shown with its fingertip near this point.</summary>
    static void AssertHandAt(GameRuntime rt, Vector2 at, string what)
    {
        var tips = HandArt(rt).Select(hintguide.Tip).ToList();
        Assert.True(tips.Any(t => Vector2.Distance(t, at) < Near),
            $"{rt.Scenes.Active!.Name} frame {rt.FrameCount}: no hand shows {what} at {at} (hands at {string.Join(" ", tips)})");
    }

    /// <summary>Every visible hand points near something a ready (or held) step can use.</summary>
    static void AssertNoStaleHand(GameRuntime rt, hintguide g, Vector2? dragFrom = null)
    {
        var usable = new List<Vector2>();
        void Add(hintstep s)
        {
            usable.Add(hintguide.PressPoint(s));
            usable.Add(hintguide.GoalPoint(s));
            usable.AddRange(s.path.Where(p => p.ActiveInHierarchy).Select(p => new Vector2(p.Position.X, p.Position.Y) + s.pathat));
        }
        foreach (var s in g.steps) if (s.Ready()) Add(s);
        if (g.heldstep >= 0) Add(g.steps[g.heldstep]);
        if (g.held) usable.Add(g.goal);
        // Some levels' hands glide from where the held tool lay to its place: the whole way counts.
        if (g.held && dragFrom is { } from)
            for (int k = 0; k <= 10; k++) usable.Add(Vector2.Lerp(from, g.goal, k / 10f));
        // Once the level is won the curtains close over everything; level 8's opening hint may still be playing out.
        if (rt.Find<transscript>()?.Owner.Get<AnimationDriver>()?.GetBool("trans") == true) return;
        // The ring on a place only while its drag is up.
        int up = g.held ? g.heldstep : g.current;
        if (g.placemark is { ActiveInHierarchy: true })
            Assert.True(up >= 0 && g.steps[up].mark, $"{rt.Scenes.Active!.Name} frame {rt.FrameCount}: the place ring shows with step {up} up");
        foreach (var h in HandArt(rt))
        {
            var tip = hintguide.Tip(h);
            Assert.True(usable.Any(u => Vector2.Distance(u, tip) < Near + 0.6f),
                $"{rt.Scenes.Active!.Name} frame {rt.FrameCount}: {h.Path} points at {tip}, where nothing can be used now (step {g.current}, held {g.heldstep})");
        }
        // Level 6's water rings (its second group of hints) stay up after the last water target on purpose
        // while the finger still holds the cloth; each ring left showing still marks a warm drop not yet cooled.
        if (rt.Scenes.Active!.Name == "lvl6")
        {
            var rings = rt.Object("Baby/Rings");
            if (rings.ActiveInHierarchy)
                for (int i = 0; i < rings.ChildCount; i++)
                    if (rings.GetChild(i).ActiveSelf)
                        Assert.False(rt.Object($"Baby/Warm/D{i}/Cool").ActiveSelf, $"ring {i} marks a drop already cooled");
        }
    }

    /// <summary>
    /// The guide's own hand on a picture points at its edge on the side the hand comes from, so the thing
    /// stays in sight: on the picture, well off its middle, towards that side.
    /// </summary>
    static bool AssertFingerOnTheEdge(GameRuntime rt, hintguide g, hintstep step)
    {
        if (step.at != Vector2.Zero || step.kind == hintkind.rub && step.path.Count == 0) return false;
        if (g.touchhand is not { ActiveInHierarchy: true } pin || step.touch!.Get<SpriteView>() is not { Sprite: not null } sv) return false;
        var half = sv.BaseSize(rt.MainCamera.PixelsPerUnit) * 0.5f;
        Span<Vector2> corners = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        var b = Transforms.Bounds(step.touch, corners);
        var centre = new Vector2((b.X + b.Z) * 0.5f, (b.Y + b.W) * 0.5f);
        var extent = new Vector2(b.Z - b.X, b.W - b.Y) * 0.5f;
        var tip = new Vector2(pin.Position.X, pin.Position.Y);
        float r = step.from * MathF.PI / 180f;
        var side = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        string what = $"{rt.Scenes.Active!.Name} {step.touch.Path} (from {step.from}): finger at {tip}, picture {b}";
        Assert.True(tip.X >= b.X - 0.05f && tip.X <= b.Z + 0.05f && tip.Y >= b.Y - 0.05f && tip.Y <= b.W + 0.05f, what);
        Assert.True(Vector2.Dot(tip - centre, side) > 0.5f * (MathF.Abs(side.X) * extent.X + MathF.Abs(side.Y) * extent.Y), what);
        return true;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Following_only_the_hint_hands_wins_the_level(string scene) => Follow(scene, false);

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_shown_hand_points_at_something_that_can_no_longer_be_used(string scene) => Follow(scene, true);

    internal static GameRuntime Follow(string scene, bool checkHands, Action<GameRuntime, hintstep>? beforeStep = null)
    {
        var rt = TestGame.Real(scene);
        var g = rt.Find<hintguide>()!;
        int acted = 0, edges = 0;
        long twoAt = -10;
        // One hand at a time, the guide's or the level's own. A level hand that comes up during a frame
        // is seen by the guide only in the next one, so two may show for that single frame (the drag
        // below looks every other frame, so two looks in a row count).
        void Check(Vector2? dragFrom = null)
        {
            AssertNoStaleHand(rt, g, dragFrom);
            if (HandArt(rt).Count <= 1) return;
            Assert.True(twoAt < rt.FrameCount - 2, $"{scene} frames {twoAt} and {rt.FrameCount}: {string.Join(", ", HandArt(rt).Select(h => h.Path))} show at once");
            twoAt = rt.FrameCount;
        }
        for (int frame = 0; frame < 60 * 120 && rt.Scenes.Active!.Name == scene; frame++)
        {
            rt.Run();
            if (rt.Scenes.Active!.Name != scene) break;
            if (checkHands) Check();
            if (g.current < 0 || rt.Pointer.IsDown) continue;
            var step = g.steps[g.current];
            int index = g.current;
            if (beforeStep != null)
            {
                beforeStep(rt, step);
                if (g.current != index) continue;
            }
            var press = hintguide.PressPoint(step);
            AssertHandAt(rt, press, $"step {index}'s {step.touch!.Path}");
            if (checkHands && AssertFingerOnTheEdge(rt, g, step)) edges++;
            acted++;
            PressAt(rt, press);
            rt.Run(2);
            if (step.kind == hintkind.drag)
            {
                rt.Run(2);
                // The level's own hand for a held thing is kept (some glide from its spot to the place); else the guide's shows the place.
                bool levelHand = HandArt(rt).Any(h => !h.Path.StartsWith("Hint/", StringComparison.Ordinal) && !h.Path.StartsWith("Canvas/HintUi", StringComparison.Ordinal));
                if (g.held && !levelHand) AssertHandAt(rt, hintguide.GoalPoint(step), $"where {step.touch.Path} must go");
                // The place may still be moving in (level 4's baby rises): go where the hint shows it now.
                for (int k = 1; k <= 10; k++) { MoveTo(rt, Vector2.Lerp(press, hintguide.GoalPoint(step), k / 10f)); rt.Run(2); if (checkHands) Check(press); }
            }
            else if (step.kind == hintkind.rub)
            {
                // Follow the rubbing hand until the rubbing is done.
                for (int k = 0; k < 60 * 30 && rt.Scenes.Active!.Name == scene && g.held; k++)
                {
                    MoveTo(rt, g.goal);
                    rt.Run();
                    if (g.held && checkHands) Check();
                }
            }
            rt.Pointer.Release();
            rt.Run(2);
        }
        Assert.True(rt.Scenes.Active!.Name == "chooselvl", $"{scene} is not won after {acted} hinted steps (step {g.current} up)");
        Assert.True(rt.Settings.GetInt("lvl") > 0);
        // Levels 2 and 8 show their own hands at every press, so the guide's finger is never up there.
        if (checkHands && scene is not ("lvl2" or "lvl8")) Assert.True(edges > 0, $"{scene}: the guide's finger was never checked on a picture");
        return rt;
    }

    [Fact]
    public void A_rubbing_hint_rests_on_each_spot_still_to_do_in_turn()
    {
        var runs = new List<int>();
        var spots = new HashSet<Vector2>();
        Follow("lvl5", false, (rt, step) =>
        {
            if (step.kind != hintkind.rub || step.path.Count < 3 || runs.Count > 0) return;
            var g = rt.Find<hintguide>()!;
            // The finger holds the sponge still: the hand goes round the spots by itself.
            PressAt(rt, hintguide.PressPoint(step));
            rt.Run();
            Vector2? last = null;
            for (int f = 0; f < 4 * 60; f++)
            {
                rt.Run();
                Assert.True(g.held);
                if (last == g.goal) runs[^1]++;
                else { runs.Add(1); spots.Add(g.goal); }
                last = g.goal;
            }
            rt.Pointer.Release();
            rt.Run();
        });
        Assert.True(spots.Count >= 3, $"the hand stayed on {spots.Count} spots");
        // Each a moment (0.8 s), the first and last cut by the watch.
        Assert.All(runs.Skip(1).SkipLast(1), n => Assert.InRange(n, 40, 55));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_helping_hand_wins_the_level_with_one_press_per_step(string scene)
    {
        var rt = TestGame.Real(scene);
        rt.HelpingHand = true;
        var g = rt.Find<hintguide>()!;
        int presses = 0, stepsUp = 0, last = -1;
        // The child presses anywhere, far from every tool, whenever a step is up and the hand is idle.
        var corner = new Vector2(0, 4.8f);
        for (int frame = 0; frame < 60 * 150 && rt.Scenes.Active!.Name == scene; frame++)
        {
            rt.Run();
            if (g.current >= 0 && g.current != last) stepsUp++;
            last = g.current;
            if (g.current < 0 || g.performing || rt.Pointer.IsDown) continue;
            presses++;
            PressAt(rt, corner);
            rt.Run();
            rt.Pointer.Release();
        }
        Assert.True(rt.Scenes.Active!.Name == "chooselvl", $"{scene} is not won by the helping hand after {presses} presses");
        Assert.True(presses == g.steps.Count + CountRepeats(scene), $"{scene}: {presses} presses for {g.steps.Count} steps");
    }

    // Steps a level asks for more than once (the same tap again): level 3's three tissue wipes, level 4's three
    // taps on the alarm, level 6's two on the rattle.
    static int CountRepeats(string scene) => scene switch { "lvl3" => 2, "lvl4" => 2, "lvl6" => 1, _ => 0 };

    [Theory]
    [InlineData("lvl7", "Tray/Rattle/Hand")]
    [InlineData("lvl4", "ClockAsleep/Hand")]
    [InlineData("lvl8", "Canvas/HintUi/Hand/Art")]
    [InlineData("lvl3", "Hint/Touch/Hand")]
    public void An_idle_hint_grows_bold_once_and_the_first_touch_calms_it(string scene, string hand)
    {
        var rt = TestGame.Real(scene);
        var g = rt.Find<hintguide>()!;
        rt.RunSeconds(5.5);
        Assert.False(g.bold);
        var h = rt.Object(hand);
        Assert.True(hintguide.Shows(h), $"{hand} shows the step");
        Assert.NotEqual("bold", h.Get<AnimationDriver>()!.CurrentState);
        int prompts = rt.Sounds("play", g.prompt).Count();
        rt.RunSeconds(1);
        Assert.True(g.bold);
        Assert.True(hintguide.Shows(h), $"{hand} shows the step");
        Assert.Equal("bold", h.Get<AnimationDriver>()!.CurrentState);
        var touch = g.steps[g.current].touch!;
        var glow = rt.Object(touch.Get<UiImage>() != null ? "Canvas/HintUi/Glow" : "Hint/Glow");
        Assert.True(glow.ActiveInHierarchy);
        // The pulse rings the thing itself.
        Assert.True(Vector2.Distance(new(glow.Position.X, glow.Position.Y), new(touch.Position.X, touch.Position.Y)) < (touch.Get<UiImage>() != null ? 20 : 0.2f),
            $"the glow is at {glow.Position}, the thing at {touch.Position}");
        rt.RunSeconds(6);
        Assert.Equal(prompts + 1, rt.Sounds("play", g.prompt).Count());

        // A press far from the thing is not the touch the hint asks for.
        rt.Pointer.Press(new Vector2(Camera.DesignWidth - 5, Camera.DesignHeight - 5));
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
        Assert.True(g.bold);

        var p = hintguide.PressPoint(g.steps[g.current]);
        rt.Tap(p.X, p.Y);
        Assert.False(g.bold);
        Assert.False(glow.ActiveInHierarchy);
    }

    [Theory]
    // A shown object (or one that must not show), a script that runs (or must not), a flag, a number, nothing at all.
    [InlineData("shown", "", 1, true)]
    [InlineData("shown", "", 0, false)]
    [InlineData("hidden", "", 0, true)]
    [InlineData("hidden", "", 1, false)]
    [InlineData("running", "", 1, true)]
    [InlineData("running", "", 0, false)]
    [InlineData("stopped", "", 0, true)]
    [InlineData("stopped", "", 1, false)]
    [InlineData("running", "iswin", 1, false)]
    [InlineData("running", "iswin", 0, true)]
    [InlineData("won", "iswin", 1, true)]
    [InlineData("running", "currenttool2", 2, true)]
    [InlineData("running", "currenttool2", 1, false)]
    [InlineData("nothing", "", 1, true)]
    public void A_step_check_reads_a_shown_object_a_running_script_a_flag_or_a_number(string what, string field, int equals, bool holds)
    {
        var rt = TestGame.Real("lvl7");
        var m = rt.Find<managerlvl7>()!;
        var thing = rt.Object("Canvas/Home");
        thing.SetActive(what != "hidden");
        m.Enabled = what != "stopped";
        m.iswin = what == "won";
        m.currenttool2 = 2;
        var check = new hintcheck { equals = equals, field = field };
        if (what is "shown" or "hidden") check.shown = thing;
        else if (what != "nothing") check.of = m;
        var step = new hintstep { touch = m.Owner, when = [check] };
        Assert.Equal(holds, step.Ready());
    }

    [Theory]
    [InlineData("nothing", "managerlvl7 has no field 'nothing' for a hint check")]
    [InlineData("baby", "managerlvl7.baby is neither a flag nor a whole number")]
    public void A_step_check_on_a_field_it_cannot_read_says_which(string field, string message)
    {
        var rt = TestGame.Real("lvl7");
        var step = new hintstep { touch = rt.Find<managerlvl7>()!.Owner, when = [new hintcheck { of = rt.Find<managerlvl7>(), field = field }] };
        Assert.Contains(message, Assert.Throws<ContentException>(() => step.Ready()).Message);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_parents_helper_switch_turns_the_helping_hand_on(int helper, bool on)
    {
        var settings = new SettingsStore();
        settings.SetInt(ParentSettings.Helper, helper);
        var rt = TestGame.Started("lvl7", settings);
        var g = rt.Find<hintguide>()!;
        Assert.Equal(on, g.helping);
        Assert.Equal(on ? g : null, rt.Pointer.Steer);
    }

    [Fact]
    public void Once_the_held_thing_is_put_away_no_hand_points_at_its_place_though_the_finger_stays_down()
    {
        var rt = TestGame.Started("lvl2");
        var g = rt.Find<hintguide>()!;
        var first = g.steps[0];
        var toy = first.touch!;
        PressAt(rt, new(toy.Position.X, toy.Position.Y));
        rt.Run(2);
        Assert.Equal(0, g.heldstep);
        // The toy goes onto its place a little to the side, the finger well off the hint's goal.
        var at = new Vector2(first.to!.Position.X + 0.6f, first.to.Position.Y);
        MoveTo(rt, at);
        rt.Run(2);
        Assert.False(toy.ActiveInHierarchy);
        Assert.True(Vector2.Distance(at, hintguide.GoalPoint(first)) > 0.5f);
        Assert.True(rt.Pointer.IsDown);
        Assert.False(g.held);
        Assert.False(g.goalhand!.ActiveInHierarchy);
        // Still down when the next toy's step comes up: its hand shows, not the last one's goal.
        for (int f = 0; f < 3 * 60 && g.current < 1; f++) rt.Run();
        Assert.Equal(1, g.current);
        Assert.False(g.held);
        Assert.False(g.goalhand.ActiveInHierarchy);
    }

    [Fact]
    public void A_child_holding_a_tool_is_not_prompted_however_long_it_takes()
    {
        var rt = TestGame.Real("lvl2");
        var g = rt.Find<hintguide>()!;
        rt.RunSeconds(g.boldafter + 0.5);
        Assert.Equal(hintkind.drag, g.steps[g.current].kind);
        Assert.True(g.bold);
        // Taking the tool calms the hint at once, though the step is still the same.
        int step = g.current;
        PressAt(rt, hintguide.PressPoint(g.steps[g.current]));
        rt.Run();
        Assert.Equal(step, g.current);
        Assert.False(g.bold);
        rt.RunSeconds(g.boldafter + 2);
        Assert.True(g.held);
        Assert.False(g.bold);
        Assert.Single(rt.Sounds("play", g.prompt));
        // Let go short of the place, the wait starts again from nothing.
        rt.Pointer.Release();
        rt.RunSeconds(g.boldafter - 1);
        Assert.False(g.bold);
        rt.RunSeconds(1.5);
        Assert.True(g.bold);
    }

    [Fact]
    public void With_the_helping_hand_on_the_home_button_still_goes_home()
    {
        var rt = TestGame.Real("lvl7");
        rt.HelpingHand = true;
        rt.RunSeconds(1);
        Assert.True(rt.Find<hintguide>()!.current >= 0);
        var home = rt.Object("Canvas/Home").Position;
        rt.Tap(home.X / 108f, home.Y / 108f);
        rt.Run(2);
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.Null(rt.Pointer.Steer);
    }
}
