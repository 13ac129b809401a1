using System.Diagnostics;
using Raylib_cs;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>
/// In one 1280x720 window, without vsync or a frame cap: full game frames, the renderer alone on a
/// still frame, a bare Raylib-cs loop that replays the renderer's quads (same mipmapped textures),
/// and the plain loop a Raylib-cs user would write: the same sprites at the same sizes from
/// bilinear textures without mipmaps, drawn with the default blending. Each checks that its frame
/// shows real pictures.
/// </summary>
static class FrameLoop
{
    public static void Report(string scene, int frames, string? content = null)
    {
        var o = RunOptions.Parse(content == null ? ["--scene", scene, "--window", "1280x720"] : ["--scene", scene, "--window", "1280x720", "--content", content]);
        var data = Directory.CreateTempSubdirectory("sunny-bench-");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var audio = new RaylibAudio(_ => { }, open: false);
        var rt = GameHost.Create(o, audio, log: _ => { });
        rt.LoadScene(scene);
        var window = GameWindow.Open(1280, 720, vsync: false, new WindowPrefs(data.FullName, _ => { }), fullscreen: false, out var error)
            ?? throw new InvalidOperationException(error);
        Raylib.SetTargetFPS(0);
        try
        {
            int gameInk = 0;
            bool checkGame = false;
            var host = new HostOptions { Overlay = (_, _, _) => { if (checkGame) { gameInk = Ink.Colours(); checkGame = false; } } };
            using var session = new WindowSession(rt, window, audio, host, qa: true);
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
            // What a user would load: the same pixels, one level, bilinear filtering.
            var plain = new Dictionary<uint, Texture2D>();
            foreach (var q in arr)
            {
                if (plain.ContainsKey(q.Texture.Id)) continue;
                var img = Raylib.LoadImageFromTexture(q.Texture);
                var t = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                plain[q.Texture.Id] = t;
            }
            var plainArr = arr.Select(q => q with { Texture = plain[q.Texture.Id] }).ToArray();

            // Each body draws between BeginDrawing and EndDrawing; null for the game frame, which presents itself.
            Action?[] bodies =
            [
                null,
                () => session.Renderer.Draw(rt, lb),
                () =>
                {
                    Raylib.ClearBackground(Color.Black);
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    foreach (var q in arr) PixelSpaceFree.Draw(q);
                    Raylib.EndBlendMode();
                },
                () =>
                {
                    Raylib.ClearBackground(Color.RayWhite);
                    foreach (var q in plainArr) PixelSpaceFree.Draw(q);
                },
                () => Raylib.ClearBackground(Color.Black),
            ];
            Action Frame(Action? body) => body == null ? () => session.Step(1.0 / 60) : () =>
            {
                Raylib.BeginDrawing();
                body();
                Raylib.EndDrawing();
            };
            var variants = bodies.Select(Frame).ToArray();
            // The proof each loop drew pictures, taken from a frame like the timed ones.
            checkGame = true;
            session.Step(1.0 / 60);
            Ink.Require(gameInk, "game frame");
            string[] names = ["renderer", "bare loop", "plain loop"];
            for (int v = 1; v <= 3; v++)
            {
                Raylib.BeginDrawing();
                bodies[v]!();
                int ink = Ink.Colours();
                Raylib.EndDrawing();
                Ink.Require(ink, names[v - 1]);
            }
            // Interleaved rounds, so a busy moment of the machine falls on every variant alike.
            const int rounds = 10;
            var means = variants.Select(_ => new List<double>()).ToArray();
            for (int r = 0; r < rounds; r++)
                for (int v = 0; v < variants.Length; v++)
                    means[v].Add(Mean(Math.Max(1, frames / rounds), variants[v]));
            double game = Program.Median(means[0]), draw = Program.Median(means[1]), bare = Program.Median(means[2]),
                user = Program.Median(means[3]), empty = Program.Median(means[4]);
            foreach (var t in plain.Values) Raylib.UnloadTexture(t);

            Console.WriteLine($"frames at 1280x720, {arr.Length} sprites a frame, median of {rounds} interleaved rounds of {frames / rounds} frames:");
            Console.WriteLine($"  game frame (logic, sort, draw, present): {game:F3} ms");
            Console.WriteLine($"  renderer on a still frame (sort, draw, present): {draw:F3} ms");
            Console.WriteLine($"  bare Raylib-cs loop, the renderer's own quads and textures: {bare:F3} ms (renderer / bare = {draw / bare:F2})");
            Console.WriteLine($"  plain Raylib-cs loop, same sprites and sizes, bilinear, no mipmaps: {user:F3} ms (renderer / plain = {draw / user:F2}, game / plain = {game / user:F2})");
            Console.WriteLine($"  empty frame (clear and present only): {empty:F3} ms");
            Console.WriteLine($"  colours on screen in a checked frame: game {gameInk}");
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
    public static void Draw(in DrawnQuad q) => Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Degrees, q.Tint);
}
