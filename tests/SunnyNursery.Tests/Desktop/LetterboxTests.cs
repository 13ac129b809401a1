using System.Numerics;
using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

public class LetterboxTests
{
    // render size, screen (window) size, a window point and the design point it must land on.
    // Render differs from screen on HiDPI screens: 1.5 and 2 times.
    [Theory]
    [InlineData(1280, 720, 1280, 720, 640, 360, 960, 540)]
    [InlineData(1280, 720, 1280, 720, 0, 0, 0, 0)]
    [InlineData(1920, 1080, 1920, 1080, 1919, 1079, 1919, 1079)]
    [InlineData(1000, 800, 1000, 800, 500, 119, 960, 0)]          // bars above and below
    [InlineData(1000, 800, 1000, 800, 500, 20, 960, -190.4f)]     // a press on the top bar lands above the picture
    [InlineData(2560, 1080, 2560, 1080, 320, 0, 0, 0)]            // bars left and right
    [InlineData(2560, 1080, 2560, 1080, 2240, 1080, 1920, 1080)]
    [InlineData(720, 1280, 720, 1280, 360, 640, 960, 540)]        // portrait
    [InlineData(1920, 1080, 1280, 720, 640, 360, 960, 540)]       // HiDPI 1.5
    [InlineData(1920, 1080, 1280, 720, 1280, 720, 1920, 1080)]
    [InlineData(2560, 1440, 1280, 720, 100, 50, 150, 75)]         // HiDPI 2
    [InlineData(3000, 1200, 1500, 600, 750, 300, 960, 540)]       // HiDPI 2 with side bars
    [InlineData(3000, 1200, 1500, 600, 216.5f, 0, 0, 0)]
    [InlineData(480, 270, 320, 180, 160, 90, 960, 540)]           // tiny window at 1.5
    public void WindowPointsLandOnTheDesignPicture(int rw, int rh, int sw, int sh, float wx, float wy, float dx, float dy)
    {
        var lb = new Letterbox(rw, rh, sw, sh);
        var d = lb.WindowToDesign(new Vector2(wx, wy));
        Assert.InRange(d.X, dx - 1.5f, dx + 1.5f);
        Assert.InRange(d.Y, dy - 1.5f, dy + 1.5f);

        // The way back (design to render pixels) meets the same point, so drawing and touching agree.
        var back = lb.DesignToRender(d);
        var render = lb.WindowToRender(new Vector2(wx, wy));
        Assert.InRange(back.X, render.X - 0.01f, render.X + 0.01f);
        Assert.InRange(back.Y, render.Y - 0.01f, render.Y + 0.01f);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1000, 800, 1000, 800)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(1921, 1081, 1281, 721)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(3000, 1200, 1500, 600)]
    [InlineData(161, 90, 161, 90)]
    public void PictureFitsCentredAndKeepsItsShape(int rw, int rh, int sw, int sh)
    {
        var lb = new Letterbox(rw, rh, sw, sh);
        // Fills one side of the framebuffer (render pixels, not window units) and never leaves it.
        Assert.True(lb.Width == rw || lb.Height == rh, $"picture {lb.Width}x{lb.Height} touches neither side of {rw}x{rh}");
        Assert.InRange(lb.X, 0, rw - lb.Width);
        Assert.InRange(lb.Y, 0, rh - lb.Height);
        // Never stretched: 16:9 to within a pixel of rounding.
        Assert.InRange(lb.Width * 9f / 16f, lb.Height - 1f, lb.Height + 1f);
        // Centred: the bars on both sides differ by a pixel at most.
        Assert.InRange(rw - lb.Width - 2 * lb.X, 0, 1);
        Assert.InRange(rh - lb.Height - 2 * lb.Y, 0, 1);
        Assert.Equal(lb.Width / 1920f, lb.Scale, 2);
    }
}
