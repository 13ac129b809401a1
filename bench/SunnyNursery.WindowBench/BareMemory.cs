using System.Diagnostics;
using Raylib_cs;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>
/// The resident memory of the plain loop a Raylib-cs user would write for level 6 at 1080p: the same
/// sprites rasterised once at their drawn size, bilinear textures, drawn every frame. Run in a fresh process (`--bare-rss`).
/// </summary>
static class BareMemory
{
    public static int Run(string content)
    {
        var lib = new ContentLibrary(content);
        var rt = new GameRuntime(lib, log: _ => { });
        rt.LoadScene("lvl6");
        for (int i = 0; i < 60; i++) rt.Frame(1.0 / 60);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(1920, 1080, "bare");
        const float scale = 1f;
        var textures = new Dictionary<SpriteAsset, Texture2D>();
        long bytes = 0;
        foreach (var s in lib.Sprites)
        {
            var pic = SvgRasterizer.Load(s.FullPath);
            if (pic == null) continue;
            var (w, h) = TextureCache.PixelSize(s, scale);
            using var bmp = SvgRasterizer.Rasterize(pic, s.Width, s.Height, w, h);
            unsafe
            {
                var img = new Image { Data = (void*)bmp.GetPixels(), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var t = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                textures[s] = t;
            }
            bytes += (long)w * h * 4;
        }
        int colours = 0;
        for (int f = 0; f < 120; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            int i = 0;
            foreach (var t in textures.Values)
            {
                Raylib.DrawTexture(t, (i * 97) % 1600, (i * 53) % 800, Color.White);
                i++;
            }
            if (f == 119) colours = Ink.Colours();
            Raylib.EndDrawing();
        }
        Ink.Require(colours, "bare loop");
        var p = Process.GetCurrentProcess();
        p.Refresh();
        Console.WriteLine($"  bare loop, level 6 at 1080p: textures {bytes / 1e6:F1} MB in {textures.Count} sprites, process RSS {p.WorkingSet64 / 1e6:F0} MB");
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }
}
