using System.Diagnostics;
using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>Process start to the first presented game frame, in a fresh process each time.</summary>
static class ColdStart
{
    const int Runs = 5;

    public static void Report(string scene)
    {
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(ColdStart).Assembly.Location);
            psi.ArgumentList.Add("--cold");
            psi.ArgumentList.Add(scene);
            using var p = Process.Start(psi)!;
            var line = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            if (double.TryParse(line, System.Globalization.CultureInfo.InvariantCulture, out var ms)) times.Add(ms);
        }
        if (times.Count == 0) { Console.WriteLine("cold start: no run reported a frame"); return; }
        Console.WriteLine($"cold start to first presented frame ({times.Count} runs): median {Program.Median(times):F0} ms, min {times.Min():F0} ms, max {times.Max():F0} ms");
    }

    public static int Child(string scene)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var data = Directory.CreateTempSubdirectory("sunny-bench-");
        double? ms = null;
        var host = new HostOptions { Presented = f => { if (f >= 1 && ms == null) ms = (DateTime.Now - started).TotalMilliseconds; } };
        var o = RunOptions.Parse(["--scene", scene, "--frames", "1", "--data-dir", data.FullName, "--window", "1280x720"]);
        int code = WindowHost.Run(o, host, stdout: TextWriter.Null, stderr: TextWriter.Null);
        data.Delete(true);
        if (code == 0 && ms != null) Console.WriteLine(ms.Value.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        return code;
    }
}
