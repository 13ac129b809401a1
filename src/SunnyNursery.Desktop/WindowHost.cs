using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>The real window. (Filled in by the desktop backend.)</summary>
public static class WindowHost
{
    public static int Run(RunOptions o)
    {
        Console.Error.WriteLine("error: the window is not built yet; use --headless");
        return 1;
    }
}
