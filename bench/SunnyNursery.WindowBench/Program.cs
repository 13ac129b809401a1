using System.Diagnostics;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>
/// Window benchmarks (run under a display, for example xvfb-run): cold start to the first presented
/// frame, rasterising a scene's sprites, and the heaviest scene's frame against a bare Raylib-cs loop.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SunnyNurseryGame.Register();
        if (args.Length == 2 && args[0] == "--cold") return ColdStart.Child(args[1]);
        if (args is ["--published", var game, var bare, ..])
            return PublishedStart.Run(game, bare, args is [_, _, _, "--rounds", var n] ? int.Parse(n) : 10);
        if (args.Length is 1 or 2 && args[0] is "--record" or "--bare-rss")
        {
            if (NoDisplay()) return 1;
            var root = GameHost.FindContent(null);
            var size = (args.Length == 2 ? args[1] : "1280x720").Split('x').Select(int.Parse).ToArray();
            return args[0] == "--record" ? FrameTimes.Run(root, size[0], size[1]) : BareMemory.Run(root);
        }
        if (args is ["--first-frames", var shots, ..])
        {
            if (NoDisplay()) return 1;
            var size = (args is [_, _, var wh] ? wh : "1280x720").Split('x').Select(int.Parse).ToArray();
            return FirstFrames.Run(GameHost.FindContent(null), shots, size[0], size[1]);
        }
        if (args is ["--record-bare"])
        {
            if (NoDisplay()) return 1;
            return BareFrames.Run();
        }
        if (args is ["--sprites", var count, ..])
        {
            // The frame at scale: n sprites of one synthetic scene against the bare loops.
            var many = ManySprites.Create(int.Parse(count));
            try { FrameLoop.Report(ManySprites.Scene, args is [_, _, "--frames", var f] ? int.Parse(f) : 300, many); }
            finally { Directory.Delete(many, true); }
            return 0;
        }
        int frames = 600;
        string? scene = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            else if (args[i] == "--scene") scene = args[i + 1];
        }
        if (NoDisplay()) return 1;
        var content = GameHost.FindContent(null);
        var (heaviest, counts) = Heaviest.Find(content);
        scene ??= heaviest;
        Console.WriteLine($"scenes (sprites and pictures drawn after 1 s): {string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}"))}");
        Console.WriteLine($"scene: {scene}");
        Console.WriteLine();

        ColdStart.Report(scene);
        Rasterise.Report(content, scene);
        FrameLoop.Report(scene, frames);
        return 0;
    }

    static bool NoDisplay()
    {
        if (GameWindow.MissingDisplay() is not { } why) return false;
        Console.Error.WriteLine($"error: cannot open a window ({why}); run under xvfb-run");
        return true;
    }

    internal static double Median(List<double> xs)
    {
        xs.Sort();
        return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }

    internal static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
