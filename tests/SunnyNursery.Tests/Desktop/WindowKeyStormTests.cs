using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit.Abstractions;

namespace SunnyNursery.Tests.Desktop;

/// <summary>
/// A toddler on the keyboard, in the real window: ten thousand random keys (letters, digits, function keys,
/// modifiers, chords) sent through the X server. The game keeps running in the same scene with its progress
/// and settings as they were; in kiosk mode the window also stays fullscreen and open.
/// </summary>
[Collection("window")]
public class WindowKeyStormTests(XvfbDisplay x, ITestOutputHelper output)
{
    const int Keys = 10_000, Batch = 250;
    const string Settings = "{\"lvl\": 3, \"anim\": 0, \"musicvol\": 2}";

    // The pointer's own keys (arrows, Space, Enter) are left out: pressing things is what they are for.
    static readonly string[] Singles =
    [
        .. Enumerable.Range('a', 26).Select(c => ((char)c).ToString()), .. Enumerable.Range(0, 10).Select(d => d.ToString()),
        .. Enumerable.Range(1, 12).Select(f => $"F{f}"),
        "Shift_L", "Shift_R", "Control_L", "Control_R", "Alt_L", "Super_L", "Escape", "Tab", "BackSpace", "Delete",
        "Home", "End", "Prior", "Next", "Insert", "Caps_Lock", "Menu", "KP_1", "KP_Add", "comma", "period", "slash", "minus",
    ];
    static readonly string[] Chords =
    [
        "alt+F4", "alt+Return", "ctrl+q", "ctrl+w", "ctrl+c", "ctrl+z", "shift+a", "ctrl+shift+Escape", "alt+Tab",
        "super+d", "ctrl+alt+BackSpace", "shift+F10", "ctrl+F5", "alt+space",
    ];

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TenThousandRandomKeysChangeNothing(bool kiosk)
    {
        Skip.If(x.Display == null, x.Missing);
        var xdotool = DesktopProcess.OnPath("xdotool");
        Skip.If(xdotool == null, "xdotool is not installed");
        var dir = Directory.CreateTempSubdirectory("sunny-keys-");
        var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data")).FullName;
        var settingsFile = Path.Combine(data, "settings.json");
        File.WriteAllText(settingsFile, Settings);
        var env = new Dictionary<string, string> { ["DISPLAY"] = x.Display!, ["WAYLAND_DISPLAY"] = "" };
        List<string> args = [DesktopProcess.Dll(), "--scene", "chooselvl", "--control", "--window", "1280x720", "--data-dir", data, "--no-ads"];
        if (kiosk) args.Add("--kiosk");
        using var game = Process.Start(DesktopProcess.Start("dotnet", args, env))!;
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            Send(game, "frames 30");
            var window = Run(xdotool!, env, "search", "--sync", "--name", "Sunny Nursery").Split('\n')[0].Trim();
            Assert.NotEqual("", window);

            var rng = new Random(13);
            for (int sent = 0; sent < Keys; sent += Batch)
            {
                var keys = new List<string> { "key", "--window", window, "--delay", "0" };
                for (int i = 0; i < Batch; i++)
                    keys.Add(rng.Next(6) == 0 ? Chords[rng.Next(Chords.Length)] : Singles[rng.Next(Singles.Length)]);
                Run(xdotool!, env, [.. keys]);
                Send(game, "frames 4");
                Assert.False(game.HasExited, $"the game ended after {sent + Batch} keys: {errors}");
            }
            Send(game, "frames 30");
            var dump = JsonDocument.Parse(Send(game, "dump"));

            Assert.Equal(["chooselvl"], dump.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()).Where(s => s != "persistent"));
            var settings = dump.RootElement.GetProperty("settings").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            Assert.Equal(new Dictionary<string, int> { ["anim"] = 0, ["lvl"] = 3, ["musicvol"] = 2 }, settings);
            int twinkles = dump.RootElement.GetProperty("sounds").EnumerateArray()
                .Count(e => e.GetProperty("op").GetString() == "play" && e.GetProperty("name").GetString() == "twinkle");
            output.WriteLine($"{twinkles} twinkles");
            Assert.True(twinkles > 0, "no key sparkled");
            if (kiosk)
            {
                var geometry = Run(xdotool!, env, "getwindowgeometry", window);
                Assert.Contains("1920x1080", geometry);
            }

            // The window manager's close request (what a close button or Alt+F4 sends): ignored in kiosk mode.
            Skip.If(!CloseRequest.Send(x.Display!, ulong.Parse(window)), "cannot send a close request (no libX11)");
            Send(game, "frames 10");
            if (kiosk)
            {
                Assert.False(game.WaitForExit(1000), "a kiosk window closed on a close request");
                Send(game, "frames 10");
                game.StandardInput.WriteLine("quit");
                game.StandardInput.Flush();
            }
            Assert.True(game.WaitForExit(30_000), kiosk ? "the game did not quit" : "the window did not close on a close request");
            Assert.Equal(0, game.ExitCode);
            Assert.Equal(settings, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(settingsFile)));
        }
        finally
        {
            DesktopProcess.Kill(game);
            dir.Delete(true);
        }
    }

    [SkippableFact]
    public void ArrowsAndSpaceAloneGetAChildFromTheMenuToTheChooser()
    {
        Skip.If(x.Display == null, x.Missing);
        var xdotool = DesktopProcess.OnPath("xdotool");
        Skip.If(xdotool == null, "xdotool is not installed");
        var dir = Directory.CreateTempSubdirectory("sunny-pad-");
        var env = new Dictionary<string, string> { ["DISPLAY"] = x.Display!, ["WAYLAND_DISPLAY"] = "" };
        using var game = Process.Start(DesktopProcess.Start("dotnet",
            [DesktopProcess.Dll(), "--scene", "menu", "--control", "--window", "1280x720", "--data-dir", dir.FullName, "--no-ads"], env))!;
        try
        {
            Send(game, "frames 60");
            var window = Run(xdotool!, env, "search", "--sync", "--name", "Sunny Nursery").Split('\n')[0].Trim();
            // The pointer rests left of the play button; the right arrow carries it over, Space taps.
            Send(game, "move -3.7 -1.8");
            Send(game, "frames 2");
            Run(xdotool!, env, "keydown", "--window", window, "Right");
            Send(game, "frames 36");
            Run(xdotool!, env, "keyup", "--window", window, "Right");
            Send(game, "frames 2");
            Assert.Contains("\"menu\"", Send(game, "dump"));
            Run(xdotool!, env, "key", "--window", window, "space");
            Send(game, "frames 120");

            var dump = JsonDocument.Parse(Send(game, "dump"));
            Assert.Contains("chooselvl", dump.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
            game.StandardInput.WriteLine("quit");
            game.StandardInput.Flush();
            Assert.True(game.WaitForExit(30_000), "the game did not quit");
        }
        finally
        {
            DesktopProcess.Kill(game);
            dir.Delete(true);
        }
    }

    /// <summary>One control command; the answer line ("ok", or the dump).</summary>
    static string Send(Process game, string command)
    {
        game.StandardInput.WriteLine(command);
        game.StandardInput.Flush();
        var line = game.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"no answer to '{command}'");
        return line.Result ?? throw new InvalidOperationException($"the game closed before answering '{command}'");
    }

    static string Run(string file, IDictionary<string, string> env, params string[] args)
    {
        using var p = Process.Start(DesktopProcess.Start(file, args, env))!;
        p.StandardInput.Close();
        var o = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { DesktopProcess.Kill(p); throw new TimeoutException($"{file} {string.Join(' ', args)} hung"); }
        return o.Result;
    }

    /// <summary>Sends WM_DELETE_WINDOW to a window, as a window manager does when its close button is pressed.</summary>
    static class CloseRequest
    {
        const string X11 = "libX11.so.6";
        const int ClientMessage = 33;

        [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
        [DllImport(X11)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport(X11)] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] ev);
        [DllImport(X11)] static extern int XFlush(IntPtr display);
        [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);

        public static bool Send(string display, ulong window)
        {
            if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
            IntPtr d;
            try { d = XOpenDisplay(display); }
            catch (DllNotFoundException) { return false; }
            if (d == IntPtr.Zero) return false;
            try
            {
                // XClientMessageEvent on 64-bit Linux: type, serial, send_event, display, window, message_type, format, data.
                var ev = new byte[192];
                BitConverter.TryWriteBytes(ev.AsSpan(0), ClientMessage);
                BitConverter.TryWriteBytes(ev.AsSpan(16), 1);
                BitConverter.TryWriteBytes(ev.AsSpan(24), d.ToInt64());
                BitConverter.TryWriteBytes(ev.AsSpan(32), window);
                BitConverter.TryWriteBytes(ev.AsSpan(40), XInternAtom(d, "WM_PROTOCOLS", false));
                BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
                BitConverter.TryWriteBytes(ev.AsSpan(56), XInternAtom(d, "WM_DELETE_WINDOW", false));
                XSendEvent(d, window, false, 0, ev);
                XFlush(d);
                return true;
            }
            finally { XCloseDisplay(d); }
        }
    }
}
