using System.Diagnostics;

namespace SunnyNursery.Tests.Desktop;

public class WindowStartTests
{
    // No display at all, or one that is named but not there: one line, exit 1, never a crash.
    [Theory]
    [InlineData("")]
    [InlineData(":64999")]
    public void WithoutADisplayTheProgramSaysSoAndStops(string display)
    {
        var run = Run(new Dictionary<string, string> { ["DISPLAY"] = display });
        OneLineAndExit1(run, display == "" ? "no DISPLAY is set" : "cannot connect to the X display ':64999'");
    }

    // A display without the OpenGL the window needs: the window code would carry on into its first
    // GL call and crash, so the program has to find out first.
    [SkippableTheory]
    [InlineData("-extension GLX", "", "has no OpenGL (GLX) support")]
    // The server takes no indirect GLX, so no context can be made.
    [InlineData("", "LIBGL_ALWAYS_INDIRECT", "cannot make an OpenGL 3.3 core context")]
    public void WithoutOpenGLTheProgramSaysSoAndStops(string serverOptions, string clientVariable, string reason)
    {
        using var x = new XvfbDisplay(serverOptions.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Skip.If(x.Display == null, x.Missing);
        var env = new Dictionary<string, string> { ["DISPLAY"] = x.Display! };
        if (clientVariable != "") env[clientVariable] = "1";
        OneLineAndExit1(Run(env), reason);
    }

    // A server still starting (or resetting) refuses connections for a moment; the game waits for it.
    [SkippableFact]
    public void ADisplayThatComesUpLateStillGetsTheWindow()
    {
        var xvfb = DesktopProcess.OnPath("Xvfb");
        Skip.If(xvfb == null, "Xvfb is not installed");
        int n = FreeDisplayNumber();
        var dir = Directory.CreateTempSubdirectory("sunny-late-");
        using var game = DesktopProcess.StartGame(["--scene", "sample", "--frames", "1", "--data-dir", dir.FullName],
            new Dictionary<string, string> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = "" });
        _ = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Process? server = null;
        try
        {
            Thread.Sleep(1000);
            server = Process.Start(DesktopProcess.Start(xvfb!, [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]))!;
            server.StandardInput.Close();
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors.Result}");
        }
        finally
        {
            DesktopProcess.Kill(game);
            if (server != null) { DesktopProcess.Kill(server); server.WaitForExit(5000); server.Dispose(); }
            dir.Delete(true);
        }
    }

    static DesktopProcess.Result Run(Dictionary<string, string> env)
    {
        var dir = Directory.CreateTempSubdirectory("sunny-nodisplay-");
        env["WAYLAND_DISPLAY"] = "";
        try { return DesktopProcess.RunGame(["--scene", "sample", "--frames", "1", "--data-dir", dir.FullName], env, TimeSpan.FromMinutes(2)); }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void VersionPrintsOneLineAndOpensNothing()
    {
        var run = DesktopProcess.RunGame(["--version"], new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, TimeSpan.FromMinutes(2));
        Assert.True(run.Code == 0, run.ToString());
        Assert.Matches(@"^Sunny Nursery \d+\.\d+\.\d+( \([0-9a-f]+\))?$", run.Stdout.Trim());
        Assert.Equal("", run.Stderr);
    }

    static void OneLineAndExit1(DesktopProcess.Result run, string reason)
    {
        Assert.True(run.Code == 1, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: cannot open a window (", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("; use --headless", line.TrimEnd());
    }

    // A display number no server uses now: neither its lock file nor its socket is there.
    static int FreeDisplayNumber()
    {
        for (int n = 600 + Environment.ProcessId % 300; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
    }
}
