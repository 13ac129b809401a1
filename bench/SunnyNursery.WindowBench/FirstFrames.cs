using Raylib_cs;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>
/// What the first frames after a scene change look like while the new scene's sprites are still drawn
/// from their stand-ins: the chooser, then level 3, then bedtime (as the play clock brings it), then the
/// parents' corner, each change saving frames 0, 1, 2, 4, 8, 16, 32 and 64 after it as PNG, and printing the
/// main thread's texture work in each of the first frames (a sprite made while drawing shows there).
/// </summary>
static class FirstFrames
{
    const int Settle = 240;
    static readonly string[] Changes = ["lvl3", "bedtime", "parents"];
    static readonly int[] Saved = [0, 1, 2, 4, 8, 16, 32, 64];

    public static int Run(string content, string dir, int width, int height)
    {
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("sunny-bench-");
        GameRuntime? rt = null;
        TextureCache? textures = null;
        int change = -1;
        long changedAt = 0;
        double lastWork = 0;
        var work = new List<string>();
        var host = new HostOptions
        {
            VSync = false,
            QaFps = 0,
            Overlay = (g, t, lb) =>
            {
                rt = g;
                textures = t;
                long since = g.FrameCount - changedAt;
                if (change >= 0 && Saved.Contains((int)since))
                    Screenshot.Save(Path.Combine(dir, $"{change + 1}-{Changes[change]}-{since:D2}.png"), lb.RenderWidth, lb.RenderHeight);
            },
            Presented = n =>
            {
                if (rt == null || textures == null || n == 0) return;
                double w = textures.WorkMs;
                long since = n - changedAt;
                if (change >= 0 && since < 40) work.Add($"{Changes[change]} +{since}: {w - lastWork:F1} ms");
                lastWork = w;
                if (n % Settle == 0 && change + 1 < Changes.Length)
                {
                    change++;
                    changedAt = n + 1;
                    rt.Scenes.Load(Changes[change]);
                }
            },
        };
        var o = RunOptions.Parse(["--scene", "chooselvl", "--frames", $"{Settle * (Changes.Length + 1)}", "--window", $"{width}x{height}", "--data-dir", data.FullName, "--no-ads"]);
        int code = WindowHost.Run(o, host, stdout: TextWriter.Null, stderr: TextWriter.Null);
        data.Delete(true);
        if (code != 0) { Console.Error.WriteLine($"error: the game exited {code}"); return code; }
        Console.WriteLine($"frames saved in {dir}; texture work in the first frames after each change:");
        foreach (var line in work) Console.WriteLine("  " + line);
        return 0;
    }
}
