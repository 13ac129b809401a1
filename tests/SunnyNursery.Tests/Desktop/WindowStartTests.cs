namespace SunnyNursery.Tests.Desktop;

public class WindowStartTests
{
    // No display at all, or one that is named but not there: one line, exit 1, never a crash.
    [Theory]
    [InlineData("")]
    [InlineData(":64999")]
    public void WithoutADisplayTheProgramSaysSoAndStops(string display)
    {
        var dir = Directory.CreateTempSubdirectory("sunny-nodisplay-");
        try
        {
            var run = DesktopProcess.RunGame(["--scene", "sample", "--frames", "1", "--data-dir", dir.FullName],
                new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" }, TimeSpan.FromMinutes(2));
            Assert.True(run.Code == 1, run.ToString());
            var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.StartsWith("error: cannot open a window (", line);
            Assert.EndsWith("; use --headless", line.TrimEnd());
        }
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
}
