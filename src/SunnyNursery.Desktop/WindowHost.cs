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
        // What the game has to say while the display is being checked waits for the answer, so that
        // a missing display is still the only line.
        var said = new HeldLines();
        void Warn(string m) => said.WriteLine(m);
        int Cannot(string why)
        {
            stderr.WriteLine($"error: cannot open a window ({why}); use --headless");
            return 1;
        }

        try { o.CheckFiles(); }
        catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
        // The display check loads the OpenGL driver, which takes a while: it runs beside reading the
        // content. Its connection is held until the window is up.
        var probing = Task.Run(() => (Display: DisplayProbe.Open(out var why), Why: why));
        // Raylib talks on stdout; that is where dumps go, so it stays quiet unless asked.
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("SUNNY_RAYLIB_LOG") is { Length: > 0 } ? TraceLogLevel.Info : TraceLogLevel.None);

        // SkiaSharp is first touched after the window exists: loading it before the GL set-up
        // crashed that set-up now and then under Mesa.
        var audio = new RaylibAudio(Warn);
        try
        {
            var opened = GameHost.Open(o, audio, ads, said, out var exit);
            using var display = probing.Result.Display;
            if (display == null)
            {
                said.Drop();
                return Cannot(probing.Result.Why!);
            }
            said.Release(stderr);
            if (opened is not { } rt) return exit;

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
                host.Opened?.Invoke(session);
                // The ad cards come seconds later at the soonest; their sprites go with the background work.
                // The big pointer too: both are drawn over every scene and named by none.
                session.KeepAlways([.. AdOverlay.Warm(rt.Content), rt.Content.Sprite(PadInput.Sprite)]);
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
                return GameHost.Finish(rt, o, stderr);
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
        Action? shot = o.Screenshot is { } file ? () => session.CaptureNext(file) : null;
        GameHost.RunQa(rt, o, () => session.Step(InputDriver.FrameSeconds), stdin, stdout, () => session.Closed, shot);
        if (o.Screenshot != null && session.Saved == null)
        {
            session.CaptureNext(o.Screenshot);
            session.Redraw();
        }
    }
}
