namespace SunnyNursery.Desktop;

/// <summary>
/// With SUNNY_START_MARKS set, the window says on standard error when its first frame is presented
/// and when the first game frame is (the first scene complete and answering input), so that the
/// start benchmark can time the published program from outside.
/// </summary>
public static class StartMarks
{
    public const string Variable = "SUNNY_START_MARKS";
    public const string FirstFrame = "start: first frame", Ready = "start: ready";

    public static HostOptions Attach(HostOptions host, TextWriter err)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 }) return host;
        bool first = false, ready = false;
        var before = host.Presented;
        host.Presented = frame =>
        {
            before?.Invoke(frame);
            if (!first) { first = true; err.WriteLine(FirstFrame); err.Flush(); }
            if (frame >= 1 && !ready) { ready = true; err.WriteLine(Ready); err.Flush(); }
        };
        return host;
    }
}
