using System.Diagnostics;

namespace SunnyNursery.Tests.Desktop;

/// <summary>Runs the built desktop program (or another tool) as a child process, and always ends it.</summary>
static class DesktopProcess
{
    public readonly record struct Result(int Code, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {Code}\nstdout: {Stdout}\nstderr: {Stderr}";
    }

    /// <summary>The desktop program's dll: beside the tests (copied by the project reference) or in its own build output.</summary>
    public static string Dll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "SunnyNursery.Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var bin = Path.Combine(d.FullName, "src", "SunnyNursery.Desktop", "bin");
            if (!Directory.Exists(bin)) continue;
            var found = Directory.GetFiles(bin, "SunnyNursery.Desktop.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (found != null) return found;
        }
        throw new FileNotFoundException("SunnyNursery.Desktop.dll was not built");
    }

    /// <summary>A program on PATH, or null.</summary>
    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public static ProcessStartInfo Start(string file, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Run the desktop program to its end; a run that hangs is killed and reported.</summary>
    public static Result RunGame(IEnumerable<string> args, IDictionary<string, string> env, TimeSpan timeout)
    {
        var all = new List<string> { Dll() };
        all.AddRange(args);
        return Run(DotNet(), all, env, timeout);
    }

    /// <summary>Run a program to its end in the given folder (the current one by default); a run that hangs is killed and reported.</summary>
    public static Result Run(string file, IEnumerable<string> args, IDictionary<string, string> env, TimeSpan timeout, string? workingDirectory = null)
    {
        var psi = Start(file, args, env);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        using var p = Process.Start(psi)!;
        try
        {
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
                throw new TimeoutException($"the game did not finish in {timeout.TotalSeconds} s");
            p.WaitForExit();
            return new Result(p.ExitCode, output.Result, errors.Result);
        }
        finally { Kill(p); }
    }

    /// <summary>Start the desktop program and leave it running; the caller talks to it, reads its output and ends it.</summary>
    public static Process StartGame(IEnumerable<string> args, IDictionary<string, string> env, bool keepInput = false)
    {
        var all = new List<string> { Dll() };
        all.AddRange(args);
        var p = Process.Start(Start(DotNet(), all, env))!;
        if (!keepInput) p.StandardInput.Close();
        return p;
    }

    static string DotNet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
