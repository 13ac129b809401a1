using System.Diagnostics;
using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

/// <summary>
/// Real key presses (xdotool) on the real window: every fullscreen chord toggles, however the frames
/// split it. The game runs under --control, so the test decides which frame sees which key event.
/// </summary>
[Collection("window")]
public class WindowKeyTests(XvfbDisplay x)
{
    const int Rounds = 3;

    // Each step is one xdotool command; the game plays a few frames after each.
    [SkippableTheory]
    [InlineData("key F11")]
    [InlineData("key alt+Return")]
    [InlineData("keydown alt|key Return|keyup alt")]
    // Alt goes down a frame before Enter and is let go together with it: the frame that sees
    // the Enter no longer sees Alt down.
    [InlineData("keydown alt|key Return keyup alt")]
    [InlineData("keydown alt|key KP_Enter keyup alt")]
    public void EveryFullscreenChordToggles(string steps)
    {
        Skip.If(x.Display == null, x.Missing);
        var xdotool = DesktopProcess.OnPath("xdotool");
        Skip.If(xdotool == null, "xdotool is not installed");

        var dir = Directory.CreateTempSubdirectory("sunny-keys-");
        var env = new Dictionary<string, string> { ["DISPLAY"] = x.Display!, ["WAYLAND_DISPLAY"] = "" };
        using var game = DesktopProcess.StartGame(
            ["--scene", "sample", "--control", "--window", "640x360", "--data-dir", dir.FullName], env, keepInput: true);
        var errors = game.StandardError.ReadToEndAsync();
        void Frames()
        {
            game.StandardInput.WriteLine("frames 3");
            game.StandardInput.Flush();
            var answer = game.StandardOutput.ReadLineAsync();
            bool answered = answer.Wait(TimeSpan.FromSeconds(60));
            if (answered && answer.Result == null && game.WaitForExit(TimeSpan.FromSeconds(30)))
                Assert.Fail($"the game ended with exit {game.ExitCode}: {errors.Result}");
            Assert.True(answered && answer.Result == "ok", $"the game answered '{(answered ? answer.Result : "nothing")}'");
        }
        try
        {
            Frames();
            var window = Tool(xdotool!, $"search --sync --onlyvisible --pid {game.Id}", env).Split('\n')[0].Trim();
            Tool(xdotool!, $"windowfocus --sync {window}", env);
            Frames();
            for (int round = 1; round <= Rounds; round++)
            {
                foreach (var step in steps.Split('|'))
                {
                    Tool(xdotool!, step, env);
                    Frames();
                }
                bool want = round % 2 == 1;
                Assert.True(new WindowPrefs(dir.FullName, _ => { }).Fullscreen == want,
                    $"'{steps}' round {round} did not turn fullscreen {(want ? "on" : "off")}");
            }
            game.StandardInput.WriteLine("quit");
            game.StandardInput.Close();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) && game.ExitCode == 0, errors.Result);
        }
        finally
        {
            DesktopProcess.Kill(game);
            game.WaitForExit(10000);
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    static string Tool(string xdotool, string args, Dictionary<string, string> env)
    {
        var run = DesktopProcess.Run(xdotool, args.Split(' '), env, TimeSpan.FromSeconds(60));
        Assert.True(run.Code == 0, $"xdotool {args}: {run}");
        return run.Stdout;
    }
}
