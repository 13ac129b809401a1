namespace SunnyNursery.Platform;

/// <summary>Runs the game without a window at 60 simulated frames a second, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public static int Run(RunOptions o, TextReader stdin, TextWriter stdout, TextWriter stderr,
        Func<RunOptions, string, Action<string>, AdService>? ads = null)
    {
        try { o.CheckFiles(); }
        catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
        if (GameHost.Open(o, new HeadlessAudio(), ads, stderr, out var exit) is not { } rt) return exit;
        try
        {
            // The parents' corner can close the game, as the window would close.
            GameHost.RunQa(rt, o, () => rt.Frame(InputDriver.FrameSeconds), stdin, stdout, () => rt.QuitRequested);
        }
        catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
        return GameHost.Finish(rt, o, stderr);
    }
}
