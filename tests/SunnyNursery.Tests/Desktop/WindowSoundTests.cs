using System.Diagnostics;
using Xunit.Abstractions;

namespace SunnyNursery.Tests.Desktop;

/// <summary>
/// Real sound through a private PulseAudio server with a null sink: the sample scene's theme is heard,
/// goes silent while the music switch mutes it, and comes back when it is switched on again.
/// </summary>
[Collection("window")]
public class WindowSoundTests(XvfbDisplay x, ITestOutputHelper output)
{
    const int Rate = 22050;
    const int Window = Rate / 20;          // 50 ms pieces
    const double Audible = 300, Silent = 4;

    [SkippableFact]
    public async Task ThemeIsHeardThenSilentWhileMuted()
    {
        Skip.If(x.Display == null, x.Missing);
        if (!OperatingSystem.IsLinux()) throw new SkipException("PulseAudio runs on Linux only");
        var pulse = DesktopProcess.OnPath("pulseaudio");
        var parec = DesktopProcess.OnPath("parec");
        Skip.If(pulse == null || parec == null, "pulseaudio or parec is not installed");

        var dir = Directory.CreateTempSubdirectory("sunny-sound-");
        var runtime = Path.Combine(dir.FullName, "run");
        Directory.CreateDirectory(runtime);
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var socket = Path.Combine(runtime, "pulse", "native");
        var env = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["HOME"] = dir.FullName,
            ["PULSE_SERVER"] = "unix:" + socket,
            ["DISPLAY"] = x.Display!,
            ["WAYLAND_DISPLAY"] = "",
        };
        Process? recorder = null;
        try
        {
            StartPulse(pulse!, env, socket);
            // The music switch sits at canvas (756, 432): world (7, 4).
            var script = Path.Combine(dir.FullName, "input.txt");
            File.WriteAllLines(script, ["seconds 1.5", "press 7 4", "release", "seconds 2.5", "press 7 4", "release", "seconds 1.5", "quit"]);

            recorder = Process.Start(DesktopProcess.Start(parec!, ["-d", "null.monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw"], env))!;
            var recording = new MemoryStream();
            var copy = recorder.StandardOutput.BaseStream.CopyToAsync(recording);
            recorder.BeginErrorReadLine();
            await Task.Delay(500);

            var run = DesktopProcess.RunGame(
                ["--scene", "sample", "--input", script, "--window", "640x360", "--data-dir", Path.Combine(dir.FullName, "data")],
                env, TimeSpan.FromMinutes(3));
            Assert.True(run.Code == 0, run.ToString());
            Assert.DoesNotContain("no sound device", run.Stderr);
            await Task.Delay(500);
            DesktopProcess.Kill(recorder);
            await copy.WaitAsync(TimeSpan.FromSeconds(10));

            var rms = Loudness(recording.ToArray());
            output.WriteLine(string.Join(" ", rms.Select(r => ((int)r).ToString())));
            int start = Array.FindIndex(rms, r => r > Audible);
            Assert.True(start >= 0, "nothing was heard");
            Assert.True(rms.Skip(start).Take(10).Average() > Audible, "the theme is not heard at the start");

            // The longest quiet stretch while the game still ran: the theme loops, so only the mute explains it.
            var (quietAt, quietLength) = LongestQuiet(rms, start);
            Assert.True(quietLength >= 30, $"no silence of 1.5 s while muted (longest {quietLength * 50} ms)");
            int after = quietAt + quietLength;
            Assert.True(rms.Skip(after).Count(r => r > Audible) >= 10, "the theme did not come back when unmuted");
        }
        finally
        {
            if (recorder != null) { DesktopProcess.Kill(recorder); recorder.Dispose(); }
            StopPulse(pulse!, env);
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    static void StartPulse(string pulse, Dictionary<string, string> env, string socket)
    {
        using var p = Process.Start(DesktopProcess.Start(pulse,
            ["-D", "-n", "--exit-idle-time=-1", "--disallow-exit", "--disable-shm=yes", "--load=module-null-sink",
             "--load=module-native-protocol-unix auth-anonymous=1", "--log-target=stderr"], env))!;
        p.StandardInput.Close();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000)) { DesktopProcess.Kill(p); throw new TimeoutException("pulseaudio did not start"); }
        for (int i = 0; i < 200 && !File.Exists(socket); i++) Thread.Sleep(50);
        Assert.True(File.Exists(socket), "pulseaudio did not open its socket: " + (errors.IsCompleted ? errors.Result : ""));
    }

    static void StopPulse(string pulse, Dictionary<string, string> env)
    {
        try
        {
            using var p = Process.Start(DesktopProcess.Start(pulse, ["--kill"], env))!;
            p.StandardInput.Close();
            if (!p.WaitForExit(10000)) DesktopProcess.Kill(p);
        }
        catch (System.ComponentModel.Win32Exception) { }
        var pidFile = Path.Combine(env["XDG_RUNTIME_DIR"], "pulse", "pid");
        // If --kill did not do it, end the daemon we started by its own id.
        // The daemon removes the file as it exits, so it may vanish between the check and the read.
        string text;
        try { text = File.ReadAllText(pidFile); }
        catch (IOException) { return; }
        if (int.TryParse(text.Trim(), out var pid))
            try { using var d = Process.GetProcessById(pid); d.Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { }
    }

    static double[] Loudness(byte[] pcm)
    {
        int samples = pcm.Length / 2;
        var rms = new double[samples / Window];
        for (int w = 0; w < rms.Length; w++)
        {
            double sum = 0;
            for (int i = 0; i < Window; i++)
            {
                short s = BitConverter.ToInt16(pcm, (w * Window + i) * 2);
                sum += (double)s * s;
            }
            rms[w] = Math.Sqrt(sum / Window);
        }
        return rms;
    }

    static (int At, int Length) LongestQuiet(double[] rms, int from)
    {
        int bestAt = from, best = 0;
        for (int i = from; i < rms.Length;)
        {
            if (rms[i] >= Silent) { i++; continue; }
            int j = i;
            while (j < rms.Length && rms[j] < Silent) j++;
            // Quiet that runs to the end of the recording is the game having quit, not the mute.
            if (j < rms.Length && j - i > best) { best = j - i; bestAt = i; }
            i = j;
        }
        return (bestAt, best);
    }
}
