namespace SunnyNursery.Desktop;

/// <summary>
/// The .NET runtime opens a debugger pipe pair and a diagnostics socket in the temporary folder at
/// start; a killed game leaves them there. The packaged game needs neither, and its runtime has no
/// setting that stops them, so it removes its own at once: nothing can attach, nothing is left
/// behind. Builds for development keep them (the switch is set only in the packages).
/// </summary>
static class DiagnosticFiles
{
    public const string Switch = "SunnyNursery.RemoveDiagnosticFiles";

    /// <summary>Remove this process's diagnostic files when the build asks for it; how many went.</summary>
    public static int RemoveIfShipped()
    {
        if (!AppContext.TryGetSwitch(Switch, out var on) || !on || OperatingSystem.IsWindows()) return 0;
        int pid = Environment.ProcessId, removed = 0;
        try
        {
            foreach (var pattern in new[] { $"clr-debug-pipe-{pid}-*", $"dotnet-diagnostic-{pid}-*" })
                foreach (var f in Directory.EnumerateFileSystemEntries(Path.GetTempPath(), pattern))
                {
                    try
                    {
                        File.Delete(f);
                        removed++;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }
}
