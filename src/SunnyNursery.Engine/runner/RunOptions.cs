using System.Globalization;

namespace SunnyNursery.Platform;

/// <summary>A bad command line or input line; printed as one line, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The executable's flags (shared by the window and the headless runner).</summary>
public sealed class RunOptions
{
    public string Scene = "menu";
    public string? DataDir;
    public string? ContentDir;
    public bool Headless;
    public string? InputFile;
    public bool Control;
    public double? Seconds;
    public long? Frames;
    public string? DumpFile;
    public string? Screenshot;
    public bool Fullscreen;
    public (int W, int H)? Window;
    public bool NoAds;
    /// <summary>Fullscreen for good; closing the window and Alt+F4 are ignored; only the parents' corner quits.</summary>
    public bool Kiosk;
    /// <summary>The helping hand on for this run, whatever the settings say (QA).</summary>
    public bool Helper;
    /// <summary>Write the scene files' JSON Schema here and exit.</summary>
    public string? WriteSchema;
    /// <summary>Print the version and exit.</summary>
    public bool Version;
    /// <summary>Print what the flags do and exit.</summary>
    public bool Help;

    public const string Usage =
        "usage: SunnyNursery [--scene NAME] [--data-dir DIR] [--content DIR] [--headless] [--input FILE | --control] " +
        "[--seconds S | --frames N] [--dump FILE] [--screenshot FILE] [--fullscreen] [--kiosk] [--window WxH] [--no-ads] [--helper] [--write-schema FILE] [--version] [--help]";

    /// <summary>What <c>--help</c> prints: the usage line, then one line a flag.</summary>
    public static readonly string HelpText = string.Join('\n',
        Usage,
        "",
        "  --scene NAME         start in a scene: menu (the default), chooselvl, lvl1 to lvl8, sample",
        "  --data-dir DIR       where settings.json (progress and settings) is kept",
        "  --content DIR        read the scenes, sprites and sounds from DIR",
        "  --fullscreen         start full screen (F11 or Alt+Enter switches)",
        "  --kiosk              full screen for good; only the parents' corner quits",
        "  --window WxH         the window's size, such as 1280x720",
        "  --no-ads             no house ads",
        "  --helper             the helping hand on: any press plays the step that is up",
        "  --headless           run without a window at 60 simulated frames a second",
        "  --input FILE         play an input script (see tests/inputs)",
        "  --control            read input commands from standard input",
        "  --seconds S          stop after S simulated seconds",
        "  --frames N           stop after N frames",
        "  --dump FILE          write the game's state as JSON at the end",
        "  --screenshot FILE    save what the window showed at the end as PNG",
        "  --write-schema FILE  write the scene files' JSON Schema and exit",
        "  --version            print the version and exit",
        "  --help               print this and exit");

    public long? FrameLimit => Frames ?? (Seconds is double s ? (long)Math.Round(s * 60) : null);

    public static RunOptions Parse(string[] args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{a} needs a value; {Usage}");
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--data-dir": o.DataDir = NonEmpty(a, Next()); break;
                case "--content": o.ContentDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--input": o.InputFile = NonEmpty(a, Next()); break;
                case "--control": o.Control = true; break;
                case "--seconds": o.Seconds = PositiveNumber(a, Next()); break;
                case "--frames": o.Frames = (long)PositiveNumber(a, Next(), whole: true); break;
                case "--dump": o.DumpFile = NonEmpty(a, Next()); break;
                case "--screenshot": o.Screenshot = NonEmpty(a, Next()); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--kiosk": o.Kiosk = true; break;
                case "--helper": o.Helper = true; break;
                case "--write-schema": o.WriteSchema = Next(); break;
                case "--version": o.Version = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--window":
                    var v = Next();
                    var p = v.Split('x');
                    if (p.Length != 2 || !int.TryParse(p[0], out var w) || !int.TryParse(p[1], out var h) || w < 160 || h < 90)
                        throw new UsageException($"--window wants WIDTHxHEIGHT such as 1280x720, not '{v}'");
                    // Larger than any screen: the window system fails on it before the game can fit it.
                    if (w > MaxWindow || h > MaxWindow)
                        throw new UsageException($"--window '{v}' is larger than {MaxWindow}x{MaxWindow}");
                    o.Window = (w, h);
                    break;
                default: throw new UsageException($"unknown flag '{a}'; {Usage}");
            }
        }
        if (o.InputFile != null && o.Control) throw new UsageException("--input and --control cannot be used together");
        if (o.Seconds != null && o.Frames != null) throw new UsageException("--seconds and --frames cannot be used together");
        return o;
    }

    public const int MaxWindow = 8192;

    static string NonEmpty(string flag, string v) =>
        v.Length > 0 ? v : throw new UsageException($"{flag} wants a path, not an empty string");

    /// <summary>
    /// Check before the game starts that the files it will read and write can be, so that a run never
    /// plays to its end and then fails, and never waits on a pipe. Throws <see cref="UsageException"/>.
    /// </summary>
    public void CheckFiles()
    {
        if (InputFile != null)
        {
            try { SafeFile.CheckRegular(InputFile); }
            catch (IOException e) { throw new UsageException($"cannot read --input '{InputFile}': {e.Message}"); }
            if (!File.Exists(InputFile)) throw new UsageException($"cannot read --input '{InputFile}': it does not exist");
        }
        CheckWritable("--dump", DumpFile, create: false);
        CheckWritable("--screenshot", Screenshot, create: true);
        CheckWritable("--write-schema", WriteSchema, create: true);
    }

    static void CheckWritable(string flag, string? file, bool create)
    {
        if (file == null) return;
        if (Directory.Exists(file)) throw new UsageException($"{flag} '{file}' is a folder; give a file name");
        // Writing to a pipe or a device would wait for a reader or fill it; only files are written.
        if (File.Exists(file))
        {
            try { SafeFile.CheckRegular(file); }
            catch (IOException e) { throw new UsageException($"{flag} '{file}': {e.Message}"); }
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(dir))
        {
            if (!create) throw new UsageException($"{flag} '{file}': the folder '{dir}' does not exist");
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"{flag} '{file}': cannot make the folder '{dir}' ({e.Message})");
            }
        }
        var probe = Path.Combine(dir, $".sunny-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{flag} '{file}': cannot write into '{dir}' ({e.Message})");
        }
    }

    /// <summary>Write the --dump file; a failure is one line and exit 1, never a stack trace.</summary>
    public static int WriteDump(string file, string text, TextWriter stderr)
    {
        try
        {
            File.WriteAllText(file, text);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: cannot write --dump '{file}' ({e.Message})");
            return 1;
        }
    }

    static double PositiveNumber(string flag, string v, bool whole = false)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d < 0 || double.IsNaN(d) || double.IsInfinity(d)
            || (whole && d != Math.Floor(d)))
            throw new UsageException($"{flag} wants a {(whole ? "whole " : "")}number of 0 or more, not '{v}'");
        return d;
    }
}
