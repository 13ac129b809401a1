/*
 * Checks how raw presses and releases become one pointer state per frame, and how that state
 * reaches buttons, pictures and the methods content may call. Input is fed to rt.Pointer between
 * frames; running a frame turns it into Pressed, Held and Released and lets the buttons react. A
 * click therefore needs a frame after the press and another after the release when the two are
 * sent apart. The button tests use the runner scene, whose mover records each ping it receives.
 * The last tests cover which methods a button can name and when a sprite or picture counts as
 * visible.
 */
using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

/// <summary>The pointer as the game sees it each frame, and the buttons and pictures it lands on.</summary>
public class PointerAndButtonTests
{
    [Theory]
    // What came in before each frame, frames split by '|'; the last frame's pressed, held and released.
    [InlineData("press", true, true, false)]
    [InlineData("press,release", true, true, true)]
    [InlineData("press|press", false, true, false)]
    [InlineData("press|release", false, false, true)]
    [InlineData("press|release,press", true, true, true)]
    [InlineData("release", false, false, false)]
    public void Each_frame_sees_one_press_and_one_release_at_most(string events, bool pressed, bool held, bool released)
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        rt.CreateEmptyScene("test");
        // The events of one frame are sent before Run, so the runtime has to merge them; the final
        // check sees the last frame alone.
        foreach (var frame in events.Split('|'))
        {
            foreach (var e in frame.Split(','))
                if (e == "press") rt.Pointer.Press(new Vector2(100, 100));
                else rt.Pointer.Release();
            rt.Run();
        }
        // A press and release within one frame still read as held, so a quick tap is not lost. For
        // "press|release,press" the second frame ends the old press and begins a new one, which
        // sets all three flags.
        Assert.Equal((pressed, held, released), (rt.Pointer.Pressed, rt.Pointer.Held, rt.Pointer.Released));
    }

    /// <summary>Holds the pointer down at one place for two frames, then gives it back.</summary>
    sealed class TwoFrameSteer : IPointerSteer
    {
        int left = 2;

        public bool Steer(ref Vector2 screen, ref bool pressed, ref bool held, ref bool released)
        {
            // The test comes before the decrement: left is 2, then 1, and both frames are steered.
            // On the third call it is 0, and false hands the pointer back.
            if (left-- == 0) return false;
            screen = new Vector2(10, 20);
            pressed = held = true;
            return true;
        }
    }

    [Fact]
    public void A_steer_has_the_pointer_until_it_gives_it_back()
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        rt.CreateEmptyScene("test");
        // This is the pointer's own place, far from the steered (10, 20), so the third frame shows
        // that steering did not overwrite it.
        rt.Pointer.MoveTo(new Vector2(500, 500));
        rt.Pointer.Steer = new TwoFrameSteer();
        var seen = new List<(Vector2, bool)>();
        for (int i = 0; i < 3; i++)
        {
            rt.Run();
            seen.Add((rt.Pointer.ScreenPosition, rt.Pointer.Held));
        }
        Assert.Equal([(new Vector2(10, 20), true), (new Vector2(10, 20), true), (new Vector2(500, 500), false)], seen);
        Assert.Null(rt.Pointer.Steer);
    }

    [Fact]
    public void A_button_whose_script_has_gone_calls_nothing()
    {
        var rt = EngineFixture.Start("runner");
        rt.Frames(1);
        var mover = rt.Probe("mover");
        rt.Tap(-2, 0);
        Assert.Equal(1, mover.pings);

        mover.Remove();
        // Removal takes effect at the end of a frame, so this one must pass before the second tap.
        rt.Frames(1);
        rt.Tap(-2, 0);
        Assert.Equal(1, mover.pings);
    }

    [Theory]
    // The runner's button is a 216 x 108 picture centred 216 pixels left of the screen's centre: x 636 to 852, y 486 to 594.
    [InlineData(636, 540, 1)]
    [InlineData(852, 540, 1)]
    [InlineData(744, 486, 1)]
    [InlineData(744, 594, 1)]
    [InlineData(635, 540, 0)]
    [InlineData(853, 540, 0)]
    [InlineData(744, 485, 0)]
    [InlineData(744, 595, 0)]
    public void A_press_on_the_edge_of_a_buttons_picture_is_on_the_button(float x, float y, int pings)
    {
        // The rows test each edge and the pixel just outside it, with the other coordinate held at
        // the picture's centre, 744 or 540.
        var rt = EngineFixture.Start("runner");
        rt.Frames(1);
        rt.Pointer.Press(new Vector2(x, y));
        rt.Frames(1);
        rt.Pointer.Release();
        rt.Frames(1);
        Assert.Equal(pings, rt.Probe("mover").pings);
    }

    // The fixture's button (order 1) sits at world (-2, 0) and calls the mover's ping(3).
    [Theory]
    [InlineData("tap", new[] { 3 })]
    [InlineData("released off it", new int[0])]
    [InlineData("its picture switched off", new int[0])]
    [InlineData("a switched-off button over it", new[] { 3 })]
    [InlineData("a button over it", new[] { 9 })]
    [InlineData("a button of the same order over it", new[] { 9 })] // equal orders: the later is drawn on top
    public void A_tap_clicks_the_topmost_live_button_it_began_and_ended_on(string how, int[] pings)
    {
        var rt = EngineFixture.Start("runner");
        rt.Frames(1);
        var mover = rt.Probe("mover");
        var button = rt.Obj("button");
        if (how == "its picture switched off") button.Get<UiImage>()!.Enabled = false;
        if (how.Contains("over it"))
        {
            var cover = rt.CreateObject("cover");
            cover.LocalPosition = button.LocalPosition;
            // The cover shows the same picture in the same place, so order alone decides which is
            // on top. With order 5 it beats the button's 1; with order 1 the two tie.
            rt.AddComponent<UiImage>(cover, i => { i.Sprite = button.Get<UiImage>()!.Sprite; i.Order = how.Contains("same order") ? 1 : 5; });
            var b = rt.AddComponent<UiButton>(cover, b => { b.Target = mover; b.Call = "ping"; b.Arg = 9; });
            // Only the button part is switched off: its picture stays on top, and the tap must
            // still pass through to the button below, giving 3 and not 9.
            b.Enabled = !how.Contains("switched-off");
        }
        var at = rt.MainCamera.WorldToScreen(new Vector3(-2, 0, 0));
        rt.Pointer.Press(at);
        rt.Frames(1);
        // Read between press and release, because a button is held just while the pointer is down.
        // Releasing elsewhere still leaves this true, as the press began on the button.
        bool heldWhileDown = rt.UiButtons.Any(b => b.Held);
        if (how == "released off it") rt.Pointer.MoveTo(new Vector2(100, 100));
        rt.Pointer.Release();
        rt.Frames(1);

        Assert.Equal(pings.Select(n => "ping:" + n), mover.Calls.Where(c => c.StartsWith("ping", StringComparison.Ordinal)));
        Assert.Equal(how != "its picture switched off", heldWhileDown);
        Assert.DoesNotContain(rt.UiButtons, b => b.Held);
    }

    [Fact]
    public void Leaving_a_scene_leaves_no_picture_or_button_behind()
    {
        var rt = EngineFixture.Start("runner");
        rt.Frames(1);
        Assert.Single(rt.Images);
        rt.LoadScene("second");
        rt.Frames(1);
        Assert.Empty(rt.Images);
        Assert.Empty(rt.UiButtons);
    }

#pragma warning disable CA1822, IDE0060 // the shapes of method content may or may not call
    // Abstract, so it stays out of the classes content can name.
    abstract class Shapes : ScriptComponent
    {
        public void go() { }
        public void tap(int n) { }
        /// <summary>
        /// Once and On are accepted although they begin like OnTap, which is refused: the two
        /// letters alone do not make an event handler.
        /// </summary>
        public void Once() { }
        public void On() { }
        public void OnTap() { }
        public void doIt() { }
        public void two(int a, int b) { }
        public void say(string s) { }
        public int count() => 0;
        public void take<T>() { }
        /// <summary>
        /// The setter is a public method that takes one int and returns nothing, so the shape alone
        /// would let it in; it has to be left out as a property accessor.
        /// </summary>
        public int size { get; set; }
    }
#pragma warning restore CA1822, IDE0060

    [Fact]
    public void Content_can_call_public_steps_that_take_nothing_or_one_whole_number_but_no_event_handler()
    {
        Assert.Equal(["On", "Once", "doIt", "go", "tap"], Operations.For(typeof(Shapes)).Names.Order(StringComparer.Ordinal));
        Assert.True(Operations.For(typeof(Shapes)).Find("tap")!.TakesInt);
        // A script's own steps, not the engine's: a button cannot call Remove on its target.
        Assert.DoesNotContain("Remove", Operations.For(typeof(Shapes)).Names);
        Assert.Equal(["ping", "pong"], Operations.For(typeof(Probes.ProbeScript)).Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("shown", true)]
    [InlineData("no sprite", false)]
    [InlineData("switched off", false)]
    [InlineData("object hidden", false)]
    [InlineData("see-through", false)]
    public void Only_an_active_sprite_or_picture_with_a_colour_is_drawn(string state, bool visible)
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        rt.CreateEmptyScene("test");
        var dot = state == "no sprite" ? null : rt.Content.Sprite("sprites/dot.svg");
        var o = rt.CreateObject("A");
        // The sprite and the picture share one object and get the same change, so both kinds must
        // follow the same rule.
        var sprite = rt.AddComponent<SpriteView>(o, s => s.Sprite = dot);
        var picture = rt.AddComponent<UiImage>(o, i => i.Sprite = dot);
        if (state == "switched off") sprite.Enabled = picture.Enabled = false;
        if (state == "object hidden") o.SetActive(false);
        if (state == "see-through") sprite.Color = picture.Color = new Vector4(1, 1, 1, 0);
        Assert.Equal((visible, visible), (sprite.Visible, picture.Visible));
    }
}
