using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>The pointer-following devices on the fixture's devices scene.</summary>
public class DeviceTests
{
    // What the pointer does before a frame: p = press at the point, h = hold (move to the point),
    // r = release, pr = press and release between two frames, "-" = nothing.
    static void Feed(GameRuntime rt, string step, Vector2 at)
    {
        switch (step)
        {
            case "p": rt.PressAt(at); break;
            case "h": rt.MoveTo(at); break;
            case "r": rt.Pointer.Release(); break;
            case "pr": rt.PressAt(at); rt.Pointer.Release(); break;
        }
        rt.Run();
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 1.5f, -2f)]
    [InlineData(3f, -1f, -10f, -8f, 4.5f)]
    [InlineData(0f, 0f, -42f, 2f, 2f)]
    [InlineData(-2f, 1f, 6f, 0f, 0f)]
    public void The_follower_sits_under_the_pointer_at_depth_0_and_hides_the_cursor(float camX, float camY, float camZ, float x, float y)
    {
        var rt = ToolFixture.Start("devices");
        rt.MainCamera.Position = new Vector3(camX, camY, camZ);
        var screen = rt.MainCamera.WorldToScreen(new Vector3(x, y, 0));
        rt.Pointer.MoveTo(screen);
        rt.Run();
        var at = rt.Object("Follower").Position;
        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
        Assert.Equal(0f, at.Z);
        Assert.False(rt.Cursor.Visible);
    }

    // The tip shows from the first frame and while held; a release hides it until the next press,
    // and a press and release in the same frame leave it hidden.
    [Theory]
    [InlineData("- - - ", "1 1 1")]
    [InlineData("p h h r - -", "1 1 1 0 0 0")]
    [InlineData("p r - p r", "1 0 0 1 0")]
    [InlineData("pr - -", "0 0 0")]
    [InlineData("p r p h", "1 0 1 1")]
    [InlineData("p r pr p", "1 0 0 1")]
    public void The_device_tip_shows_while_the_pointer_is_held(string steps, string shown)
    {
        var rt = ToolFixture.Start("devices", firstFrame: false);
        var device = rt.Object("Device").Get<operationdevice>()!;
        var tip = rt.Object("Device/Tip");
        var got = new List<string>();
        foreach (var s in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Feed(rt, s, Vector2.Zero);
            got.Add(tip.ActiveSelf ? "1" : "0");
            Assert.Equal(tip.ActiveSelf, device.cando);
        }
        Assert.Equal(shown, string.Join(' ', got));
    }

    // The mask (a one-unit box at 3,1 and depth 2) is picked up only by a press on it and is moved
    // with its centre under the pointer, at depth 0, until the release.
    [Theory]
    [InlineData("p@3.4,1.3 h@0,0 h@-1,-1", true, 1, -1f, -1f, 0f)]
    [InlineData("p@3.4,1.3 h@0,0 r h@-1,-1", false, 1, 0f, 0f, 0f)]
    [InlineData("p@3.4,1.3", true, 1, 3.4f, 1.3f, 0f)]
    [InlineData("p@3.5,1.5 h@0,0", true, 1, 0f, 0f, 0f)]
    [InlineData("pr@3.4,1.3 h@0,0", false, 1, 3f, 1f, 2f)]
    [InlineData("p@4,1 h@0,0", false, 0, 3f, 1f, 2f)]
    [InlineData("h@3,1 h@0,0", false, 0, 3f, 1f, 2f)]
    public void The_mask_follows_the_pointer_only_after_a_press_on_it(string steps, bool movingAtEnd, int buttonSounds,
        float endX, float endY, float endZ)
    {
        var rt = ToolFixture.Start("devices");
        var mask = rt.Object("Mask");
        foreach (var s in steps.Split(' '))
        {
            var parts = s.Split('@');
            var at = Vector2.Zero;
            if (parts.Length > 1)
            {
                var xy = parts[1].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                at = new Vector2(xy[0], xy[1]);
            }
            Feed(rt, parts[0], at);
        }
        Assert.Equal(movingAtEnd, mask.Get<maskmovescript>()!.canmove);
        Assert.Equal(buttonSounds, rt.Sounds("play", "button").Count());
        var p = mask.Position;
        Assert.Equal(endX, p.X, 4);
        Assert.Equal(endY, p.Y, 4);
        Assert.Equal(endZ, p.Z);
    }
}
