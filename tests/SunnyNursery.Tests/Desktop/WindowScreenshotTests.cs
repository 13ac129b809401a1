using System.Numerics;
using SkiaSharp;
using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

/// <summary>The real window under a private X server: the sample scene's screenshot shows its markers where they belong.</summary>
[Collection("window")]
public class WindowScreenshotTests(XvfbDisplay x)
{
    static readonly SKColor Teal = new(0x2A, 0x9D, 0x8F), Coral = new(0xE7, 0x6F, 0x51);
    static readonly SKColor TintedBlue = new(51, 102, 255), InterfaceGreen = new(51, 204, 77);
    static readonly SKColor Bars = new(38, 34, 48), Plum = new(123, 94, 167);

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    public void SampleSceneShowsItsSpritesInPlace(int w, int h)
    {
        Skip.If(x.Display == null, x.Missing);
        var dir = Directory.CreateTempSubdirectory("sunny-window-");
        try
        {
            var png = Path.Combine(dir.FullName, "out.png");
            var run = DesktopProcess.RunGame(
                ["--scene", "sample", "--screenshot", png, "--frames", "30", "--window", $"{w}x{h}", "--data-dir", Path.Combine(dir.FullName, "data")],
                new Dictionary<string, string> { ["DISPLAY"] = x.Display!, ["WAYLAND_DISPLAY"] = "" }, TimeSpan.FromMinutes(3));
            Assert.True(run.Code == 0, run.ToString());
            Assert.True(File.Exists(png), run.ToString());

            using var bmp = SKBitmap.Decode(png);
            Assert.Equal(w, bmp.Width);
            Assert.Equal(h, bmp.Height);
            Assert.True(DistinctColours(bmp) > 30, "the picture is nearly blank");

            var lb = new Letterbox(w, h, w, h);
            SKColor At(float dx, float dy)
            {
                var p = lb.DesignToRender(new Vector2(dx, dy));
                return bmp.GetPixel((int)p.X, (int)p.Y);
            }
            // Markers are 200 design pixels wide around world x -6 (design x 312): teal left, coral right.
            Near(Teal, At(262, 270), "plain marker, left half");
            Near(Coral, At(362, 270), "plain marker, right half");
            // Scale -1 mirrors.
            Near(Coral, At(262, 810), "mirrored marker, left half");
            Near(Teal, At(362, 810), "mirrored marker, right half");
            // Higher order on top although listed first; white tinted blue.
            Near(TintedBlue, At(690, 270), "tinted square above the marker");
            // PNG sprites draw too (world x 2.5: design x 1230).
            Near(Plum, At(1230, 270), "PNG sprite");
            // The interface picture covers the highest world sprite.
            Near(InterfaceGreen, At(1520, 840), "interface picture");
            if (lb.Y > 4)
            {
                Near(Bars, bmp.GetPixel(w / 2, lb.Y / 2), "bar above the picture");
                Near(Bars, bmp.GetPixel(w / 2, h - 1 - lb.Y / 2), "bar below the picture");
            }
        }
        finally { dir.Delete(true); }
    }

    static void Near(SKColor want, SKColor got, string what)
    {
        const int tolerance = 10;
        bool ok = Math.Abs(want.Red - got.Red) <= tolerance && Math.Abs(want.Green - got.Green) <= tolerance && Math.Abs(want.Blue - got.Blue) <= tolerance;
        Assert.True(ok, $"{what}: expected {want}, got {got}");
    }

    static int DistinctColours(SKBitmap bmp)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 8)
            for (int x = 0; x < bmp.Width; x += 8)
                seen.Add((uint)bmp.GetPixel(x, y));
        return seen.Count;
    }
}
