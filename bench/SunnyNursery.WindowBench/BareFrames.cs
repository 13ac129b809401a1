using System.Diagnostics;
using Raylib_cs;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>
/// The floor under the frame recording: a bare Raylib-cs loop, no game, that draws the quads level 6
/// drew (the renderer's own, recorded once at 720p, scaled to the window) through the same resizes,
/// 720p → 1080p → 4K → 720p, and records every frame. What it shows at a size (the first frame after
/// a resize, the spread round the median) is the software GL's and the X server's, not the game's.
/// Run in a fresh process (`--record-bare`).
/// </summary>
static class BareFrames
{
    const int PerSize = 300;
    static readonly (int W, int H, string Label)[] Sizes = [(1280, 720, "720p"), (1920, 1080, "1080p"), (3840, 2160, "4K"), (1280, 720, "720p again")];

    public static int Run()
    {
        var o = RunOptions.Parse(["--scene", "lvl6", "--window", "1280x720"]);
        var data = Directory.CreateTempSubdirectory("sunny-bench-");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var audio = new RaylibAudio(_ => { }, open: false);
        var rt = GameHost.Create(o, audio, log: _ => { });
        rt.LoadScene("lvl6");
        var window = GameWindow.Open(1280, 720, vsync: false, new WindowPrefs(data.FullName, _ => { }), fullscreen: false, out var error)
            ?? throw new InvalidOperationException(error);
        Raylib.SetTargetFPS(0);
        try
        {
            using var session = new WindowSession(rt, window, audio, new HostOptions(), qa: true);
            session.Load();
            for (int i = 0; i < 120; i++) session.Step(1.0 / 60);
            session.Textures.Finish();
            var quads = new List<DrawnQuad>();
            session.Renderer.Record = quads;
            Raylib.BeginDrawing();
            session.Renderer.Draw(rt, session.Letterbox);
            Raylib.EndDrawing();
            session.Renderer.Record = null;
            var arr = quads.ToArray();

            var frames = new List<(string Phase, double Ms)>();
            int colours = 0;
            var clock = Stopwatch.StartNew();
            double last = 0;
            foreach (var (w, h, label) in Sizes)
            {
                Raylib.SetWindowSize(w, h);
                for (int f = 0; f < PerSize; f++)
                {
                    float k = Raylib.GetRenderWidth() / 1280f;
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    foreach (var q in arr)
                        Raylib.DrawTexturePro(q.Texture, q.Source, Scaled(q.Dest, k), q.Origin * k, q.Degrees, q.Tint);
                    Raylib.EndBlendMode();
                    bool check = f == PerSize - 5;
                    if (check) colours = Math.Max(colours, Ink.Colours());
                    Raylib.EndDrawing();
                    double now = clock.Elapsed.TotalMilliseconds;
                    // The frame read back for the check is left out, as in the game's recording.
                    if (!check) frames.Add((label, now - last));
                    last = clock.Elapsed.TotalMilliseconds;
                }
            }
            Ink.Require(colours, "bare loop");
            Console.WriteLine($"bare Raylib-cs loop, {arr.Length} quads of level 6 a frame, {PerSize} frames a size:");
            foreach (var g in frames.GroupBy(f => f.Phase))
            {
                var ms = g.Select(f => f.Ms).ToList();
                double median = Program.Median(ms.ToList());
                Console.WriteLine($"  {g.Key,-11} median {median,6:F2} ms, worst {ms.Max(),7:F1} ms ({ms.Max() / median:F2} x median, first frame {ms[0]:F1} ms), over 16.7 ms: {ms.Count(m => m > 16.7),3}, over 1.5 x median: {ms.Count(m => m > 1.5 * median),3}, worst after the first 10 frames {ms.Skip(10).Max() / median:F2} x median");
            }
        }
        finally
        {
            window.Dispose();
            data.Delete(true);
        }
        return 0;
    }

    static Rectangle Scaled(Rectangle r, float k) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);
}
