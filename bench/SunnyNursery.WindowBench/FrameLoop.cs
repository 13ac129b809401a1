using System.Diagnostics;
using Raylib_cs;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>
/// In one 1280x720 window, without vsync or a frame cap: full game frames, the renderer alone on a
/// still frame, and a bare Raylib-cs loop that draws the very same textures at the same sizes.
/// </summary>
static class FrameLoop
{
    public static void Report(string scene, int frames)
    {
        var o = RunOptions.Parse(["--scene", scene, "--window", "1280x720"]);
        var data = Directory.CreateTempSubdirectory("sunny-bench-");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var audio = new RaylibAudio(_ => { }, open: false);
        var rt = GameSetup.Create(o, audio, log: _ => { });
        rt.LoadScene(scene);
        var window = GameWindow.Open(1280, 720, vsync: false, new WindowPrefs(data.FullName, _ => { }), fullscreen: false, out var error)
            ?? throw new InvalidOperationException(error);
        Raylib.SetTargetFPS(0);
        try
        {
            using var session = new WindowSession(rt, window, audio, new HostOptions(), qa: true);
            var load = Stopwatch.StartNew();
            session.Load();
            Console.WriteLine($"  first rasterisation in the window (parallel, with upload and mipmaps): {load.Elapsed.TotalMilliseconds:F0} ms for {session.Textures.Count} sprites");
            Console.WriteLine();

            for (int i = 0; i < 120; i++) session.Step(1.0 / 60);
            var lb = session.Letterbox;
            var quads = new List<DrawnQuad>();
            session.Renderer.Record = quads;
            Raylib.BeginDrawing();
            session.Renderer.Draw(rt, lb);
            Raylib.EndDrawing();
            session.Renderer.Record = null;
            var arr = quads.ToArray();

            Action[] variants =
            [
                () => session.Step(1.0 / 60),
                () =>
                {
                    Raylib.BeginDrawing();
                    session.Renderer.Draw(rt, lb);
                    Raylib.EndDrawing();
                },
                () =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    foreach (var q in arr) PixelSpaceFree.Draw(q);
                    Raylib.EndBlendMode();
                    Raylib.EndDrawing();
                },
                () =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    Raylib.EndDrawing();
                },
            ];
            // Interleaved rounds, so a busy moment of the machine falls on every variant alike.
            const int rounds = 10;
            var means = variants.Select(_ => new List<double>()).ToArray();
            for (int r = 0; r < rounds; r++)
                for (int v = 0; v < variants.Length; v++)
                    means[v].Add(Mean(Math.Max(1, frames / rounds), variants[v]));
            double game = Program.Median(means[0]), draw = Program.Median(means[1]), bare = Program.Median(means[2]), empty = Program.Median(means[3]);

            Console.WriteLine($"frames at 1280x720, {arr.Length} sprites a frame, median of {rounds} interleaved rounds of {frames / rounds} frames:");
            Console.WriteLine($"  game frame (logic, sort, draw, present): {game:F3} ms");
            Console.WriteLine($"  renderer on a still frame (sort, draw, present): {draw:F3} ms");
            Console.WriteLine($"  bare Raylib-cs loop, same textures and sizes: {bare:F3} ms");
            Console.WriteLine($"  empty frame (clear and present only): {empty:F3} ms");
        }
        finally
        {
            window.Dispose();
            data.Delete(true);
        }
    }

    static double Mean(int frames, Action frame)
    {
        var c = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return c.Elapsed.TotalMilliseconds / frames;
    }
}

/// <summary>The bare loop's draw call: what any Raylib-cs program would write.</summary>
static class PixelSpaceFree
{
    public static void Draw(in DrawnQuad q)
    {
        float w = MathF.Abs(q.Width), h = MathF.Abs(q.Height);
        var src = new Rectangle(0, 0, q.Width < 0 ? -q.Texture.Width : q.Texture.Width, q.Height < 0 ? -q.Texture.Height : q.Texture.Height);
        Raylib.DrawTexturePro(q.Texture, src, new Rectangle(q.Centre.X, q.Centre.Y, w, h), new System.Numerics.Vector2(w / 2, h / 2), q.Degrees, q.Tint);
    }
}
