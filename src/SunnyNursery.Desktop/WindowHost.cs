using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>Runs the game in a real window: sound, sprites, pointer, fullscreen, and the QA flags.</summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    const int LogEntriesKept = 1024;

    public static int Run(RunOptions o, HostOptions? host = null, Func<RunOptions, string, Action<string>, AdService>? ads = null,
        TextReader? stdin = null, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        host ??= new HostOptions();
        // The house ads draw their cards over the game.
        host.Overlay ??= (rt, textures, lb) =>
        {
            if (rt.AdLog.Inner is HouseAds houseAds) AdOverlay.Draw(houseAds, rt.Content, textures, lb);
        };
        stdin ??= Console.In;
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        void Warn(string m) => stderr.WriteLine(m);
        int Cannot(string why)
        {
            stderr.WriteLine($"error: cannot open a window ({why}); use --headless");
            return 1;
        }

        try { o.CheckFiles(); }
        catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
        // Checked before the content loads, and held until the window is up.
        using var display = DisplayProbe.Open(out var missing);
        if (display == null) return Cannot(missing!);
        // Raylib talks on stdout; that is where dumps go, so it stays quiet unless asked.
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("SUNNY_RAYLIB_LOG") is { Length: > 0 } ? TraceLogLevel.Info : TraceLogLevel.None);

        // SkiaSharp is first touched after the window exists: loading it before the GL set-up
        // crashed that set-up now and then under Mesa.
        var audio = new RaylibAudio(Warn);
        try
        {
            GameRuntime rt;
            try
            {
                rt = GameSetup.Create(o, audio, ads ?? AdSetup.Create, Warn);
                if (!rt.Content.HasScene(o.Scene))
                    throw new UsageException($"--scene '{o.Scene}' is not a scene of the game ({string.Join(", ", rt.Content.SceneNames.Order())})");
                rt.LoadScene(o.Scene);
            }
            catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
            catch (ContentException e) { stderr.WriteLine("content error: " + e.Message); return 1; }

            // Progress is saved on a worker from here on; the frame never waits for the disk.
            rt.Settings.WriteBehind();
            var prefs = new WindowPrefs(o.DataDir ?? SettingsStore.DefaultDataDir(), Warn);
            var (w, h) = o.Window ?? (DefaultWidth, DefaultHeight);
            var window = GameWindow.Open(w, h, host.VSync, prefs, o.Fullscreen || prefs.Fullscreen, out var error, o.Kiosk);
            display.Dispose();
            if (window == null) return Cannot(error ?? "unknown reason");
            try
            {
                bool qa = o.InputFile != null || o.Control || o.FrameLimit != null || o.Screenshot != null;
                if (qa) Raylib.SetTargetFPS(host.QaFps);
                else
                {
                    // A long play keeps only the newest sound and ad entries; QA runs keep them all.
                    rt.BoundLogs(LogEntriesKept);
                    // A cap for when vsync is not honoured (some drivers, virtual displays).
                    int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                    Raylib.SetTargetFPS(hz >= 30 ? hz : 60);
                }
                using var session = new WindowSession(rt, window, audio, host, qa);
                // The ad cards come seconds later at the soonest; their sprites go with the background work.
                session.KeepAlways(AdOverlay.Warm(rt.Content));
                // The first scene's sprites behind the loading picture, the next scenes' while it plays.
                session.Load();
                if (qa)
                {
                    try { RunQa(session, rt, o, stdin, stdout); }
                    catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
                    if (o.Screenshot != null && session.Saved != true && !session.Closed)
                    {
                        stderr.WriteLine($"error: cannot save the screenshot to '{o.Screenshot}'");
                        return 1;
                    }
                }
                else session.RunInteractive();
                return o.DumpFile != null ? RunOptions.WriteDump(o.DumpFile, StateDump.Write(rt, indented: true), stderr) : 0;
            }
            finally
            {
                window.Dispose();
                rt.Settings.Flush();
            }
        }
        finally { audio.Dispose(); }
    }

    static void RunQa(WindowSession session, GameRuntime rt, RunOptions o, TextReader stdin, TextWriter stdout)
    {
        void Step() => session.Step(InputDriver.FrameSeconds);
        long? limit = o.FrameLimit;
        if (o.InputFile != null || o.Control)
            InputDriver.RunLines(new InputDriver(rt, Step, stdout.WriteLine), o, stdin, stdout, () => session.Closed);
        if (limit is long l)
            while (rt.FrameCount < l && !session.Closed)
            {
                if (o.Screenshot != null && rt.FrameCount + 1 == l) session.CaptureNext(o.Screenshot);
                Step();
            }
        else if (o.InputFile == null && !o.Control)
        {
            if (o.Screenshot != null) session.CaptureNext(o.Screenshot);
            Step();
        }
        if (o.Screenshot != null && session.Saved == null)
        {
            session.CaptureNext(o.Screenshot);
            session.Redraw();
        }
    }
}
