using System.Text.Json;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

/// <summary>Tests that swap the process's console run alone.</summary>
[CollectionDefinition("engine console", DisableParallelization = true)]
public sealed class EngineConsoleCollection;

[Collection("engine console")]
public class CommandLineTests
{
    [Theory]
    [InlineData("unknown flag '--bogus'", "--bogus")]
    [InlineData("--frames wants a whole number of 0 or more, not '-1'", "--frames", "-1")]
    [InlineData("--frames wants a whole number of 0 or more, not '1.5'", "--frames", "1.5")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("--seconds wants a number of 0 or more, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seconds wants a number of 0 or more, not 'Infinity'", "--seconds", "Infinity")]
    [InlineData("--seconds wants a number of 0 or more, not '-0.5'", "--seconds", "-0.5")]
    [InlineData("--window wants WIDTHxHEIGHT such as 1280x720, not '159x90'", "--window", "159x90")]
    [InlineData("--window wants WIDTHxHEIGHT such as 1280x720, not '160x89'", "--window", "160x89")]
    [InlineData("--window wants WIDTHxHEIGHT such as 1280x720, not '1280x720x2'", "--window", "1280x720x2")]
    [InlineData("--window wants WIDTHxHEIGHT such as 1280x720, not 'ax720'", "--window", "ax720")]
    [InlineData("--window wants WIDTHxHEIGHT such as 1280x720, not '1280xb'", "--window", "1280xb")]
    [InlineData("--window '8193x720' is larger than 8192x8192", "--window", "8193x720")]
    [InlineData("--input wants a path, not an empty string", "--input", "")]
    [InlineData("--dump wants a path, not an empty string", "--dump", "")]
    [InlineData("--screenshot wants a path, not an empty string", "--screenshot", "")]
    [InlineData("--window wants WIDTHxHEIGHT such as 1280x720, not '10x10'", "--window", "10x10")]
    [InlineData("--input and --control cannot be used together", "--input", "a.txt", "--control")]
    [InlineData("--seconds and --frames cannot be used together", "--seconds", "1", "--frames", "2")]
    public void A_bad_flag_exits_2_with_one_line(string message, params string[] args)
    {
        var (code, stderr) = RunMain(args);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: " + message, line);
    }

    [Fact]
    public void Every_flag_sets_its_own_option()
    {
        var o = RunOptions.Parse(["--scene", "lvl2", "--data-dir", "d", "--content", "c", "--headless", "--control", "--seconds", "0.5",
            "--dump", "x.json", "--screenshot", "s.png", "--fullscreen", "--kiosk", "--window", "160x90", "--no-ads", "--helper",
            "--write-schema", "w.json", "--version"]);
        Assert.Equal(("lvl2", "d", "c", "x.json", "s.png", "w.json"), (o.Scene, o.DataDir, o.ContentDir, o.DumpFile, o.Screenshot, o.WriteSchema));
        Assert.Equal((true, true, true, true, true, true, true), (o.Headless, o.Control, o.Fullscreen, o.Kiosk, o.NoAds, o.Helper, o.Version));
        Assert.Equal((160, 90), o.Window);
        Assert.Equal(30, o.FrameLimit);
        Assert.Null(o.InputFile);

        o = RunOptions.Parse(["--input", "i.txt", "--frames", "7", "--window", "8192x8192"]);
        Assert.Equal(("i.txt", 7L, 7L), (o.InputFile, o.Frames, o.FrameLimit));
        Assert.Equal((8192, 8192), o.Window);
        Assert.Equal((false, false, false, false, false, false, false), (o.Headless, o.Control, o.Fullscreen, o.Kiosk, o.NoAds, o.Helper, o.Version));
        Assert.Null(RunOptions.Parse([]).FrameLimit);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_explains_every_flag_and_exits_0(string flag)
    {
        var old = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        (int Code, string Stderr) run;
        try { run = RunMain([flag, "--scene", "nowhere"]); }
        finally { Console.SetOut(old); }
        Assert.Equal((0, ""), run);
        var text = output.ToString();
        Assert.StartsWith(RunOptions.Usage, text);
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(RunOptions.Usage, @"--[a-z-]+"))
            Assert.Contains("\n  " + m.Value + " ", text.Replace("\r", ""));
    }

    [Fact]
    public void The_schema_is_written_into_a_folder_made_for_it()
    {
        using var dir = new TempDir();
        var file = dir.File("new/schema.json");
        var (code, stderr) = RunMain(["--write-schema", file, "--data-dir", dir.File("data")]);
        Assert.Equal((0, ""), (code, stderr));
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
    }

    static (int Code, string Stderr) RunMain(string[] args)
    {
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { return (SunnyNursery.Desktop.Program.Main(args), err.ToString()); }
        finally
        {
            Console.SetError(old);
            // The program registers the game alone; later tests in this process need the probes back.
            Probes.TestParts.Register();
        }
    }
}

public class HeadlessRunnerTests
{
    [Theory]
    [InlineData("frames 2\njump\n", 2, "unknown command 'jump' (press, move, release, seconds, frames, dump, quit)")]
    [InlineData("press 1\n", 1, "'press' takes 2 arguments, got 1")]
    [InlineData("move a b\n", 1, "'a' is not a number")]
    [InlineData("press 1 nan\n", 1, "'nan' is not a number")]
    [InlineData("frames x\n", 1, "'frames' wants a whole number, not 'x'")]
    [InlineData("frames -3\n", 1, "'frames' wants a whole number, not '-3'")]
    [InlineData("seconds -1\n", 1, "'seconds' wants 0 or more")]
    [InlineData("# a comment\n\nrelease now\n", 3, "'release' takes 0 arguments, got 1")]
    [InlineData("dump 1\n", 1, "'dump' takes 0 arguments, got 1")]
    [InlineData("frames 5184001\n", 1, "'frames' wants at most 5184000 (a day)")]
    [InlineData("seconds 1e30\n", 1, "'seconds' wants at most 86400 (a day)")]
    [InlineData("seconds 86401\n", 1, "'seconds' wants at most 86400 (a day)")]
    [InlineData("seconds 1 2\n", 1, "'seconds' takes 1 argument, got 2")]
    [InlineData("quit now\n", 1, "'quit' takes 0 arguments, got 1")]
    // The last line needs no line end, and a NUL is part of its line, not the end of the file.
    [InlineData("frames 1\nhop", 2, "unknown command 'hop' (press, move, release, seconds, frames, dump, quit)")]
    [InlineData("frames 1\nho\0p\nframes 1\n", 2, "unknown command 'ho\0p' (press, move, release, seconds, frames, dump, quit)")]
    public void A_bad_input_line_exits_2_with_one_line_naming_file_and_line(string input, int line, string message)
    {
        using var dir = new TempDir();
        var file = dir.File("input.txt");
        File.WriteAllText(file, input);
        var (code, _, stderr) = Run(dir, "--input", file);
        Assert.Equal(2, code);
        Assert.Equal($"error: {file}:{line}: {message}", Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void An_unknown_scene_exits_2_with_one_line_naming_the_scenes()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = Run(dir, "--scene", "nope");
        Assert.Equal(2, code);
        Assert.StartsWith("error: --scene 'nope' is not a scene of the game (frameorder, keeper, lifecycle, ", Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void A_missing_input_file_exits_2()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = Run(dir, "--input", dir.File("none.txt"));
        Assert.Equal(2, code);
        Assert.StartsWith($"error: cannot read --input '{dir.File("none.txt")}'", Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void Broken_content_exits_1_with_one_line()
    {
        using var content = new TempContent(("scenes/runner.json", """{ "objects": [ { "name": "A", "components": [ { "class": "Nope" } ] } ] }"""));
        using var dir = new TempDir();
        var (code, _, stderr) = Run(dir, "--content", content.Root);
        Assert.Equal(1, code);
        Assert.Equal("content error: scenes/runner.json: object 'A', component 'Nope': unknown class", Assert.Single(Lines(stderr)));
    }

    const string Input = """
        frames 10
        press 2 0     # on the mover
        frames 2
        move 2.5 0.2
        release
        frames 5
        press -2 0    # the button
        frames 1
        release
        frames 30
        dump
        seconds 0.5
        dump
        quit
        frames 100
        """;

    [Fact]
    public void The_same_input_gives_the_same_dump_every_time()
    {
        using var dir = new TempDir();
        var input = dir.File("input.txt");
        File.WriteAllText(input, Input);

        string[] Once(string name)
        {
            var dump = dir.File(name + ".json");
            var (code, stdout, stderr) = Run(dir, "--input", input, "--dump", dump, "--data-dir", dir.File(name));
            Assert.Equal("", stderr);
            Assert.Equal(0, code);
            return [.. Lines(stdout), File.ReadAllText(dump)];
        }
        var first = Once("a");
        var second = Once("b");

        Assert.Equal(3, first.Length);
        Assert.Equal(first, second);
        using var doc = JsonDocument.Parse(first[2]);
        Assert.Equal(78, doc.RootElement.GetProperty("frame").GetInt32());
        var paths = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToList();
        Assert.Equal(["mover", "mover/face", "button", "spinner", "ball", "ball/shadow"], paths);
        // The button's click reached the mover's probe.
        var mover = doc.RootElement.GetProperty("objects")[0].GetProperty("components").GetProperty("ProbeScript");
        Assert.True(mover.GetProperty("pings").GetInt32() >= 1);
    }

    [Fact]
    public void Without_input_it_runs_the_frames_asked_for()
    {
        using var dir = new TempDir();
        var dump = dir.File("dump.json");
        var (code, _, _) = Run(dir, "--frames", "12", "--dump", dump);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(12, doc.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(0.2, doc.RootElement.GetProperty("time").GetDouble(), 4);
    }

    [Fact]
    public void In_control_mode_each_command_is_answered_ok_or_by_the_dump_and_quit_ends_it()
    {
        using var dir = new TempDir();
        var stdin = new StringReader("frames 2\r\n  dump  # with a comment\n\nseconds 0\nquit\nframes 5\n");
        var stdout = new FlushedWriter();
        var (code, _, stderr) = RunWith(stdin, dir, stdout, "--control");
        Assert.Equal(("", 0), (stderr, code));
        var lines = Lines(stdout.ToString());
        Assert.Equal(4, lines.Length);
        Assert.Equal("ok", lines[0]);
        using (var doc = JsonDocument.Parse(lines[1])) Assert.Equal(2, doc.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(["ok", "ok"], lines[2..]);
        // A program on the other end of a pipe waits for each answer: none may sit in a buffer.
        Assert.Equal(stdout.ToString().Length, stdout.FlushedUpTo);
        // Standard input is the caller's: the runner leaves it open, with what came after quit unread.
        Assert.Equal("frames 5", stdin.ReadLine());
    }

    sealed class FlushedWriter : StringWriter
    {
        public int FlushedUpTo;
        public override void Flush() => FlushedUpTo = GetStringBuilder().Length;
    }

    [Fact]
    public void A_bad_control_line_exits_2_naming_stdin_and_its_line()
    {
        using var dir = new TempDir();
        var (code, stdout, stderr) = RunWith(new StringReader("frames 1\nhop\n"), dir, "--control");
        Assert.Equal(2, code);
        Assert.Equal(["ok"], Lines(stdout));
        Assert.Equal("error: stdin:2: unknown command 'hop' (press, move, release, seconds, frames, dump, quit)", Assert.Single(Lines(stderr)));
    }

    [Theory]
    [InlineData("--frames 5", 5, new long[] { 4 })]
    [InlineData("--frames 0", 0, new long[0])]
    [InlineData("--helper", 1, new long[] { 0 })]
    [InlineData("--control", 0, new long[0])]
    public void A_run_plays_its_frames_and_takes_the_picture_just_before_the_last(string args, long frames, long[] pictureAt)
    {
        using var dir = new TempDir();
        var o = RunOptions.Parse(["--scene", "runner", "--content", EngineFixture.Folder, "--data-dir", dir.Path, .. args.Split(' ')]);
        var rt = GameHost.Open(o, new HeadlessAudio(), (_, _, _) => new NoAds(), TextWriter.Null, out _)!;
        var at = new List<long>();
        GameHost.RunQa(rt, o, () => rt.Frame(InputDriver.FrameSeconds), TextReader.Null, TextWriter.Null, () => false, () => at.Add(rt.FrameCount));
        Assert.Equal(frames, rt.FrameCount);
        Assert.Equal(pictureAt, at);
        Assert.Equal(o.Helper, rt.HelpingHand);
    }

    static (int Code, string Stdout, string Stderr) Run(TempDir dir, params string[] args) => RunWith(TextReader.Null, dir, args);

    static (int Code, string Stdout, string Stderr) RunWith(TextReader stdin, TempDir dir, params string[] args) => RunWith(stdin, dir, new StringWriter(), args);

    static (int Code, string Stdout, string Stderr) RunWith(TextReader stdin, TempDir dir, StringWriter stdout, params string[] args)
    {
        var all = new List<string> { "--headless" };
        if (!args.Contains("--scene")) all.AddRange(["--scene", "runner"]);
        if (!args.Contains("--content")) all.AddRange(["--content", EngineFixture.Folder]);
        if (!args.Contains("--data-dir")) all.AddRange(["--data-dir", dir.File("data")]);
        all.AddRange(args);
        var o = RunOptions.Parse([.. all]);
        var stderr = new StringWriter();
        // The runner alone: no ad service, so nothing else writes to stderr.
        int code = HeadlessRunner.Run(o, stdin, stdout, stderr, (_, _, _) => new NoAds());
        return (code, stdout.ToString(), stderr.ToString());
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
