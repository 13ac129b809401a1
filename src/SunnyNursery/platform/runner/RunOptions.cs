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
    /// <summary>Write the scene files' JSON Schema here and exit.</summary>
    public string? WriteSchema;

    public const string Usage =
        "usage: SunnyNursery [--scene NAME] [--data-dir DIR] [--content DIR] [--headless] [--input FILE | --control] " +
        "[--seconds S | --frames N] [--dump FILE] [--screenshot FILE] [--fullscreen] [--window WxH] [--no-ads] [--write-schema FILE]";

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
                case "--data-dir": o.DataDir = Next(); break;
                case "--content": o.ContentDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--input": o.InputFile = Next(); break;
                case "--control": o.Control = true; break;
                case "--seconds": o.Seconds = PositiveNumber(a, Next()); break;
                case "--frames": o.Frames = (long)PositiveNumber(a, Next(), whole: true); break;
                case "--dump": o.DumpFile = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--write-schema": o.WriteSchema = Next(); break;
                case "--window":
                    var v = Next();
                    var p = v.Split('x');
                    if (p.Length != 2 || !int.TryParse(p[0], out var w) || !int.TryParse(p[1], out var h) || w < 160 || h < 90)
                        throw new UsageException($"--window wants WIDTHxHEIGHT such as 1280x720, not '{v}'");
                    o.Window = (w, h);
                    break;
                default: throw new UsageException($"unknown flag '{a}'; {Usage}");
            }
        }
        if (o.InputFile != null && o.Control) throw new UsageException("--input and --control cannot be used together");
        if (o.Seconds != null && o.Frames != null) throw new UsageException("--seconds and --frames cannot be used together");
        return o;
    }

    static double PositiveNumber(string flag, string v, bool whole = false)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d < 0 || double.IsNaN(d) || double.IsInfinity(d)
            || (whole && d != Math.Floor(d)))
            throw new UsageException($"{flag} wants a {(whole ? "whole " : "")}number of 0 or more, not '{v}'");
        return d;
    }
}
