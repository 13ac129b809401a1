using System.Globalization;
using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>
/// Runs QA input commands, one a line: press X Y, move X Y, release, seconds S, frames N, dump, quit.
/// X and Y are world units; '#' starts a comment.
/// </summary>
public sealed class InputDriver(GameRuntime runtime, Action stepFrame, Action<string> dump)
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>No command is longer; a longer line is refused rather than read into memory.</summary>
    public const int MaxLineLength = 4096;
    /// <summary>One command waits at most a day of game time; a larger count is a typing mistake, not a test.</summary>
    public const long MaxFrames = 60L * 60 * 60 * 24;

    /// <summary>
    /// Run the --input file or, with --control, standard input, line by line. In control mode every
    /// command gets an answer ("ok", or the dump itself). <paramref name="stop"/> ends early (window closed).
    /// </summary>
    public static void RunLines(InputDriver driver, RunOptions o, TextReader stdin, TextWriter stdout, Func<bool>? stop = null)
    {
        var reader = o.Control ? stdin : Open(o.InputFile!);
        string name = o.Control ? "stdin" : o.InputFile!;
        try
        {
            int n = 0;
            while (stop == null || !stop())
            {
                var line = ReadLine(reader, $"{name}:{n + 1}");
                if (line == null) break;
                n++;
                if (!driver.Execute(line, $"{name}:{n}")) break;
                if (o.Control && !line.TrimStart().StartsWith("dump", StringComparison.Ordinal)) stdout.WriteLine("ok");
                if (o.Control) stdout.Flush();
            }
        }
        finally { if (!o.Control) reader.Dispose(); }
    }

    /// <summary>One line of at most <see cref="MaxLineLength"/> characters, or null at the end.</summary>
    public static string? ReadLine(TextReader reader, string where)
    {
        var line = new System.Text.StringBuilder();
        for (int c; (c = reader.Read()) >= 0;)
        {
            if (c == '\n') return End(line);
            if (line.Length >= MaxLineLength) throw new UsageException($"{where}: line longer than {MaxLineLength} characters");
            line.Append((char)c);
        }
        return line.Length > 0 ? End(line) : null;
    }

    static string End(System.Text.StringBuilder line) =>
        line.Length > 0 && line[^1] == '\r' ? line.ToString(0, line.Length - 1) : line.ToString();

    static TextReader Open(string path)
    {
        try { return new StreamReader(SafeFile.OpenRead(path, SafeFile.InputLimit)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read --input '{path}': {e.Message}");
        }
    }

    /// <summary>Run one line. False when the line says quit.</summary>
    public bool Execute(string line, string where)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return true;
        switch (parts[0])
        {
            case "press":
                runtime.Pointer.Press(Screen(parts, where));
                break;
            case "move":
                runtime.Pointer.MoveTo(Screen(parts, where));
                break;
            case "release":
                Args(parts, 0, where);
                runtime.Pointer.Release();
                break;
            case "frames":
                Args(parts, 1, where);
                if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    throw new UsageException($"{where}: 'frames' wants a whole number, not '{parts[1]}'");
                if (n > MaxFrames) throw new UsageException($"{where}: 'frames' wants at most {MaxFrames} (a day)");
                for (long i = 0; i < n; i++) stepFrame();
                break;
            case "seconds":
                Args(parts, 1, where);
                var s = Number(parts[1], where);
                if (s < 0) throw new UsageException($"{where}: 'seconds' wants 0 or more");
                if (s / FrameSeconds > MaxFrames) throw new UsageException($"{where}: 'seconds' wants at most {MaxFrames / 60} (a day)");
                long frames = (long)Math.Round(s / FrameSeconds);
                for (long i = 0; i < frames; i++) stepFrame();
                break;
            case "dump":
                Args(parts, 0, where);
                dump(StateDump.Write(runtime));
                break;
            case "quit":
                Args(parts, 0, where);
                return false;
            default:
                throw new UsageException($"{where}: unknown command '{parts[0]}' (press, move, release, seconds, frames, dump, quit)");
        }
        return true;
    }

    Vector2 Screen(string[] parts, string where)
    {
        Args(parts, 2, where);
        var world = new Vector3(Number(parts[1], where), Number(parts[2], where), 0);
        return runtime.MainCamera.WorldToScreen(world);
    }

    static void Args(string[] parts, int n, string where)
    {
        if (parts.Length - 1 != n)
            throw new UsageException($"{where}: '{parts[0]}' takes {n} argument{(n == 1 ? "" : "s")}, got {parts.Length - 1}");
    }

    static float Number(string s, string where) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new UsageException($"{where}: '{s}' is not a number");
}
