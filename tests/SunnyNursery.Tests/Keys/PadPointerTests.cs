using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Keys;

/// <summary>The keyboard and gamepad pointer: moves, presses, holds, drags, and gives way to the mouse.</summary>
public class PadPointerTests
{
    const float Dt = 1f / 60;
    static readonly Vector2 Mouse = new(300, 200);

    sealed class Rig
    {
        public readonly GameRuntime Rt = TestGame.Real("lvl2");
        public readonly PadPointer Pad = new();
        public Vector2 MouseAt = Mouse;

        public void Frame(Vector2 dir = default, bool button = false, bool tapped = false)
        {
            // As in the window: the mouse places the pointer, then the pad has its say.
            Rt.Pointer.MoveTo(MouseAt);
            Pad.Step(Rt.Pointer, MouseAt, dir, button, tapped, Dt);
            Rt.Run();
        }
    }

    [Fact]
    public void ArrowsMoveItStartingWhereTheMouseWasSlowlyThenFaster()
    {
        var r = new Rig();
        r.Frame();
        Assert.Equal(Mouse, r.Rt.Pointer.ScreenPosition);
        Assert.False(r.Pad.InUse);

        r.Frame(new Vector2(1, 0));
        float first = r.Rt.Pointer.ScreenPosition.X - Mouse.X;
        Assert.True(r.Pad.InUse);
        Assert.InRange(first, PadPointer.SlowSpeed * Dt * 0.9f, PadPointer.SlowSpeed * Dt * 1.2f);
        for (int i = 0; i < 80; i++) r.Frame(new Vector2(1, 0));
        float x0 = r.Rt.Pointer.ScreenPosition.X;
        r.Frame(new Vector2(1, 0));
        Assert.InRange(r.Rt.Pointer.ScreenPosition.X - x0, PadPointer.FastSpeed * Dt * 0.95f, PadPointer.FastSpeed * Dt * 1.05f);
    }

    [Theory]
    // Design pixels a second in the frame a push has lasted for: 1.2 s from slow to fast, as fast on a slant, slower on a half push.
    [InlineData(1f, 0f, 1, PadPointer.SlowSpeed + (PadPointer.FastSpeed - PadPointer.SlowSpeed) / 72)]
    [InlineData(1f, 0f, 36, (PadPointer.SlowSpeed + PadPointer.FastSpeed) / 2)]
    [InlineData(1f, 0f, 72, PadPointer.FastSpeed)]
    [InlineData(1f, 1f, 1, PadPointer.SlowSpeed + (PadPointer.FastSpeed - PadPointer.SlowSpeed) / 72)]
    [InlineData(0f, 0.5f, 1, (PadPointer.SlowSpeed + (PadPointer.FastSpeed - PadPointer.SlowSpeed) / 72) / 2)]
    [InlineData(0.2f, 0f, 1, 0f)]
    public void APushMovesItAsFastAsItHasLasted(float dx, float dy, int frames, float speed)
    {
        var pad = new PadPointer();
        var pointer = new Pointer();
        pad.Step(pointer, Mouse, Vector2.Zero, false, false, Dt);
        var before = pad.Position;
        for (int i = 0; i < frames; i++)
        {
            before = pad.Position;
            pad.Step(pointer, Mouse, new Vector2(dx, dy), false, false, Dt);
        }
        Assert.Equal(speed * Dt, Vector2.Distance(before, pad.Position), 0.01f);
    }

    [Fact]
    public void SwitchedOffWhileHeldAndOnAgainTheNextPushPresses()
    {
        var pad = new PadPointer();
        var pointer = new Pointer();
        pad.Step(pointer, Mouse, Vector2.Zero, true, true, Dt);
        pointer.Sample();
        pad.Enabled = false;
        pad.Step(pointer, Mouse, Vector2.Zero, true, false, Dt);
        pointer.Sample();
        Assert.True(pointer.Released);
        pad.Enabled = true;
        pad.Step(pointer, Mouse, Vector2.Zero, true, true, Dt);
        pointer.Sample();
        Assert.True(pointer.Pressed);
        // A push of the button alone brings up the big pointer.
        Assert.True(pad.InUse);
    }

    [Theory]
    [InlineData(-1f, -1f, 0f, 0f)]
    [InlineData(1f, 1f, Camera.DesignWidth, Camera.DesignHeight)]
    public void ItStaysOnThePicture(float dx, float dy, float x, float y)
    {
        var r = new Rig();
        for (int i = 0; i < 400; i++) r.Frame(new Vector2(dx, dy));
        Assert.Equal(new Vector2(x, y), r.Rt.Pointer.ScreenPosition);
    }

    [Fact]
    public void TheButtonPressesHoldsAndReleasesLikeTheMouse()
    {
        var r = new Rig();
        r.Frame(new Vector2(0, 1));
        r.Frame(button: true, tapped: true);
        Assert.True(r.Rt.Pointer.Pressed);
        r.Frame(new Vector2(1, 0), button: true);
        Assert.True(r.Rt.Pointer.Held);
        Assert.False(r.Rt.Pointer.Pressed);
        var held = r.Rt.Pointer.ScreenPosition;
        r.Frame();
        Assert.True(r.Rt.Pointer.Released);
        Assert.Equal(held, r.Rt.Pointer.ScreenPosition);

        // A tap shorter than a frame is a press and a release.
        r.Frame(tapped: true);
        Assert.True(r.Rt.Pointer.Pressed);
        Assert.True(r.Rt.Pointer.Released);
    }

    [Fact]
    public void MovingTheMouseTakesThePointerBack()
    {
        var r = new Rig();
        for (int i = 0; i < 30; i++) r.Frame(new Vector2(0, 1));
        Assert.NotEqual(Mouse, r.Rt.Pointer.ScreenPosition);
        r.MouseAt = new Vector2(900, 100);
        r.Frame();
        Assert.False(r.Pad.InUse);
        // The mouse backend moves the pointer itself; the pad stops writing over it.
        Assert.Equal(new Vector2(900, 100), r.Pad.Position);
    }

    [Fact]
    public void ItKeepsTheLeadWhenThePointerItPlacedIsReadBackAsTheMouse()
    {
        // A QA run has no mouse: the game's own last pointer stands in for it.
        var r = new Rig();
        r.Frame();
        for (int i = 0; i < 10; i++)
        {
            r.MouseAt = r.Rt.Pointer.NextPosition;
            // Moving, then resting: the big pointer stays up either way.
            r.Frame(i < 5 ? new Vector2(1, 0) : Vector2.Zero);
            Assert.True(r.Pad.InUse, $"frame {i}");
        }
        Assert.True(r.Rt.Pointer.ScreenPosition.X > Mouse.X + 20);

        // The input script's own move still takes the pointer back.
        r.Rt.Pointer.MoveTo(new Vector2(700, 700));
        r.MouseAt = r.Rt.Pointer.NextPosition;
        r.Frame();
        Assert.False(r.Pad.InUse);
        Assert.Equal(new Vector2(700, 700), r.Rt.Pointer.ScreenPosition);
    }

    [Fact]
    public void SwitchedOffItLetsGoAndDoesNothing()
    {
        var r = new Rig();
        r.Frame(button: true, tapped: true);
        r.Pad.Enabled = false;
        r.Frame(new Vector2(1, 1), button: true, tapped: true);
        Assert.True(r.Rt.Pointer.Released);
        r.Frame(new Vector2(1, 1), button: true, tapped: true);
        Assert.False(r.Rt.Pointer.Pressed);
        Assert.False(r.Pad.InUse);
    }

    [Fact]
    public void ThePadAloneDragsALevelTwoToyToItsPlace()
    {
        // A whole drag with nothing but arrows and the button: press on the toy, carry it, let go on its place.
        var r = new Rig();
        r.Rt.RunSeconds(2);
        var block = r.Rt.Object("Toys/Block");
        var toy = block.Get<objectmovescript>()!;
        var target = toy.rs!.Owner;
        var cam = r.Rt.MainCamera;
        r.MouseAt = cam.WorldToScreen(block.Position) + new Vector2(-200, 150);
        r.Frame();

        void Steer(Vector2 to, bool hold)
        {
            for (int i = 0; i < 600 && Vector2.Distance(r.Pad.Position, to) > 8; i++)
            {
                var d = to - r.Pad.Position;
                r.Frame(d.Length() > 40 ? Vector2.Normalize(d) : Vector2.Normalize(d) * 0.3f, button: hold);
            }
        }
        Steer(cam.WorldToScreen(block.Position), hold: false);
        r.Frame(button: true, tapped: true);
        Assert.True(toy.canmove);
        Steer(cam.WorldToScreen(target.Position), hold: true);

        Assert.True(toy.isrightplace);
        Assert.True(toy.rs.isfinded);
    }
}
