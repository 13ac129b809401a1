using System.Runtime.InteropServices;

namespace SunnyNursery.Desktop;

/// <summary>
/// ALSA prints a page of errors to stderr when a machine has no sound card; the game says it once
/// in its own words instead.
/// </summary>
static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    // The real handler takes varargs too; they are simply not read.
    [UnmanagedCallersOnly]
    static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
