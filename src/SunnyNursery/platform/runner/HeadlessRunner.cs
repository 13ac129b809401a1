namespace SunnyNursery.Platform;

/// <summary>Runs the game without a window at 60 simulated frames a second, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public static int Run(RunOptions o, TextReader stdin, TextWriter stdout, TextWriter stderr,
        Func<RunOptions, string, Action<string>, AdService>? ads = null)
    {
        GameRuntime rt;
        try
        {
            o.CheckFiles();
            rt = GameSetup.Create(o, new HeadlessAudio(), ads ?? AdSetup.Create, stderr.WriteLine);
            if (!rt.Content.HasScene(o.Scene))
                throw new UsageException($"--scene '{o.Scene}' is not a scene of the game ({string.Join(", ", rt.Content.SceneNames.Order())})");
            rt.LoadScene(o.Scene);
        }
        catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
        catch (ContentException e) { stderr.WriteLine("content error: " + e.Message); return 1; }

        try
        {
            RunLoop(rt, o, stdin, stdout);
        }
        catch (UsageException e) { stderr.WriteLine("error: " + e.Message); return 2; }
        return o.DumpFile != null ? RunOptions.WriteDump(o.DumpFile, StateDump.Write(rt, indented: true), stderr) : 0;
    }

    static void RunLoop(GameRuntime rt, RunOptions o, TextReader stdin, TextWriter stdout)
    {
        long? limit = o.FrameLimit;
        void Step() => rt.Frame(InputDriver.FrameSeconds);

        if (o.InputFile != null || o.Control)
            InputDriver.RunLines(new InputDriver(rt, Step, stdout.WriteLine), o, stdin, stdout, () => rt.QuitRequested);
        // The parents' corner can close the game, as the window would close.
        if (limit is long l)
            while (rt.FrameCount < l && !rt.QuitRequested) Step();
        else if (o.InputFile == null && !o.Control)
            Step();
    }
}
