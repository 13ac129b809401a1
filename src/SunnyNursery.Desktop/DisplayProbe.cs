using System.Runtime.InteropServices;

namespace SunnyNursery.Desktop;

/// <summary>
/// Checks that a display can be reached before Raylib tries: its window code crashes the process
/// when the X server named in DISPLAY is not there, instead of reporting it.
/// </summary>
static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    static IntPtr held;

    /// <summary>Why no window can be opened, or null when it is worth trying.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x)) return wayland ? null : "no DISPLAY or WAYLAND_DISPLAY is set";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot connect to the X display '{x}'";
            // Held open while the game runs: a server that resets when its last client leaves (Xvfb
            // without -noreset) would be resetting just as the window connects, which crashes it.
            if (held == IntPtr.Zero) held = d;
            else XCloseDisplay(d);
            return null;
        }
        // Without the X library, let the window code decide.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
