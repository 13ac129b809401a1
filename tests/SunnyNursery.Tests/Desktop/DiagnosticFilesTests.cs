using System.Diagnostics;
using System.Text.Json.Nodes;
using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

/// <summary>The packaged game leaves no runtime diagnostic files, even when killed; development builds keep them.</summary>
public class DiagnosticFilesTests
{
    [SkippableTheory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Only_a_development_build_keeps_the_debugger_pipes_and_the_diagnostics_socket(bool shipped, int expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "the runtime keeps these files in the temporary folder only on Unix");
        Skip.If(Environment.GetEnvironmentVariable("DOTNET_EnableDiagnostics") == "0", "diagnostics are off for every process here");
        var dll = DesktopProcess.Dll();
        var config = JsonNode.Parse(File.ReadAllText(Path.ChangeExtension(dll, ".runtimeconfig.json")))!;
        if (shipped) config["runtimeOptions"]!["configProperties"]![DiagnosticFiles.Switch] = true;
        var file = Path.Combine(Path.GetTempPath(), $"sn-diag-{Guid.NewGuid():N}.runtimeconfig.json");
        File.WriteAllText(file, config.ToJsonString());
        var data = Directory.CreateTempSubdirectory("sn-diag-");
        try
        {
            string? key = null;
            using var p = Process.Start(DesktopProcess.Start("dotnet",
                ["exec", "--runtimeconfig", file, dll, "--headless", "--scene", "menu", "--control", "--data-dir", data.FullName, "--no-ads"]))!;
            try
            {
                p.StandardInput.WriteLine("frames 1");
                p.StandardInput.Flush();
                Assert.Equal("ok", p.StandardOutput.ReadLine());
                key = StartKey(p.Id);
                Assert.Equal(expected, Leftovers(p.Id, key).Length);
                DesktopProcess.Kill(p);
                p.WaitForExit();
                if (shipped) Assert.Empty(Leftovers(p.Id, key));
            }
            finally
            {
                DesktopProcess.Kill(p);
                if (key != null) foreach (var f in Leftovers(p.Id, key)) File.Delete(f);
            }
        }
        finally
        {
            File.Delete(file);
            data.Delete(true);
        }
    }

    // Killed processes leave their files behind, so on a busy machine an earlier process with the
    // same id may have left some too; the runtime tells them apart by the process's start time.
    static string[] Leftovers(int pid, string key) =>
        [.. Directory.GetFileSystemEntries(Path.GetTempPath(), $"clr-debug-pipe-{pid}-{key}-*"), .. Directory.GetFileSystemEntries(Path.GetTempPath(), $"dotnet-diagnostic-{pid}-{key}-*")];

    // The start time in clock ticks, field 22 of /proc/PID/stat (after the name, which may hold spaces).
    static string StartKey(int pid)
    {
        if (!OperatingSystem.IsLinux()) return "*";
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19];
    }
}
