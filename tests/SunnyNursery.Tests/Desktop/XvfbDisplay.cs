using System.Diagnostics;

namespace SunnyNursery.Tests.Desktop;

/// <summary>A private X server for the window tests, started once and ended after them. Null display when Xvfb is missing.</summary>
public sealed class XvfbDisplay : IDisposable
{
    readonly Process? server;

    public XvfbDisplay() : this([]) { }

    /// <summary>A server started with more options (one without OpenGL, say).</summary>
    internal XvfbDisplay(string[] options)
    {
        var xvfb = DesktopProcess.OnPath("Xvfb");
        if (xvfb == null) { Missing = "Xvfb is not installed"; return; }
        // -displayfd makes the server pick a free display number itself and print it; -noreset keeps
        // it from resetting between one game and the next.
        server = Process.Start(DesktopProcess.Start(xvfb, ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset", .. options]))!;
        server.StandardInput.Close();
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var n))
        {
            DesktopProcess.Kill(server);
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        Display = ":" + n;
    }

    public string? Display { get; }
    public string? Missing { get; }

    public void Dispose()
    {
        if (server == null) return;
        DesktopProcess.Kill(server);
        server.WaitForExit(5000);
        server.Dispose();
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>;
