using System.Diagnostics;
using SkiaSharp;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>SVG parsing and rasterising of one scene's sprites, on the CPU, one thread and all threads.</summary>
static class Rasterise
{
    public static void Report(string content, string scene)
    {
        var lib = new ContentLibrary(content);
        var rt = new GameRuntime(lib, log: _ => { });
        rt.LoadScene(scene);
        var sprites = lib.Sprites.Where(s => s.FullPath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)).ToArray();

        var clock = Stopwatch.StartNew();
        var pictures = sprites.Select(s => (s, SvgRasterizer.Load(s.FullPath))).Where(p => p.Item2 != null).ToArray();
        double parse = clock.Elapsed.TotalMilliseconds;
        // Proof the timed work draws something: every picture leaves ink at the smallest size.
        foreach (var (s, p) in pictures)
        {
            var (w, h) = TextureCache.PixelSize(s, 720 / 1080f);
            using var bmp = SvgRasterizer.Rasterize(p!, s.Width, s.Height, w, h);
            if (!bmp.Pixels.Any(c => c.Alpha > 0)) throw new InvalidOperationException($"{s.Path} rasterises blank");
        }
        Console.WriteLine($"rasterising {pictures.Length} sprites of '{scene}': parse {parse:F0} ms (one thread, first time)");

        foreach (var (label, scale) in new[] { ("1280x720", 720 / 1080f), ("1920x1080", 1f), ("3840x2160", 2f) })
        {
            long pixels = pictures.Sum(p => (long)TextureCache.PixelSize(p.s, scale).W * TextureCache.PixelSize(p.s, scale).H);
            Run(pictures, scale, parallel: false); // warm-up
            double serial = Best(() => Run(pictures, scale, parallel: false));
            double parallel = Best(() => Run(pictures, scale, parallel: true));
            Console.WriteLine($"  {label}: {pixels / 1e6:F1} Mpx, one thread {serial:F0} ms, {Environment.ProcessorCount} threads {parallel:F0} ms");
        }
        // The pictures belong to the rasteriser's cache; the window drawn next uses them again.
    }

    static double Best(Action a)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var c = Stopwatch.StartNew();
            a();
            best = Math.Min(best, c.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    static void Run((SpriteAsset s, SKPicture? p)[] pictures, float scale, bool parallel)
    {
        void One((SpriteAsset s, SKPicture? p) x)
        {
            var (w, h) = TextureCache.PixelSize(x.s, scale);
            using var bmp = SvgRasterizer.Rasterize(x.p!, x.s.Width, x.s.Height, w, h);
        }
        if (parallel) Parallel.ForEach(pictures, One);
        else foreach (var x in pictures) One(x);
    }
}
