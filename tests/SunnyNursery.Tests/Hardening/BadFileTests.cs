using System.Diagnostics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Engine;

namespace SunnyNursery.Tests.Hardening;

/// <summary>Files that are not what they should be: refused at once with one line, never a hang.</summary>
public class BadFileTests
{
    /// <summary>Ways a path can be something the game must not read.</summary>
    public static TheoryData<string> Unreadables => new() { "named pipe", "folder", "too large" };

    /// <summary>Put something unreadable at <paramref name="path"/>; false when this system cannot make it.</summary>
    internal static bool MakeUnreadable(string kind, string path, long limit)
    {
        switch (kind)
        {
            case "named pipe":
                if (OperatingSystem.IsWindows()) return false;
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                return File.Exists(path);
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            case "too large":
                using (var fs = File.Create(path)) fs.SetLength(limit + 1);
                return true;
        }
        throw new ArgumentException(kind);
    }

    [SkippableTheory]
    [MemberData(nameof(Unreadables))]
    public void Reading_something_other_than_a_small_regular_file_is_refused_at_once(string kind)
    {
        using var dir = new TempDir();
        var path = dir.File("thing.json");
        Skip.IfNot(MakeUnreadable(kind, path, SafeFile.ConfigLimit), $"cannot make a {kind} here");
        var read = Task.Run(() => SafeFile.ReadAllText(path, SafeFile.ConfigLimit));
        Assert.True(Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))).Result == read, "the read hung");
        var e = Assert.IsType<FileRefusedException>(read.Exception?.InnerException);
        Assert.Equal(kind switch
        {
            "named pipe" => "not a regular file (a named pipe)",
            "folder" => "a folder, not a file",
            _ => "larger than the limit of 256 KB",
        }, e.Message);
    }

    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1000, "1000 bytes")]
    [InlineData(1024, "1 KB")]
    [InlineData(1536, "1536 bytes")]
    [InlineData(256 * 1024, "256 KB")]
    [InlineData(1024 * 1024, "1 MB")]
    [InlineData(1024 * 1024 + 1024, "1025 KB")]
    [InlineData(32 * 1024 * 1024, "32 MB")]
    public void A_limit_is_told_in_the_largest_whole_unit(long bytes, string words)
    {
        Assert.Equal(words, SafeFile.Describe(bytes));
    }

    [SkippableFact]
    public void A_file_of_exactly_the_limit_is_read_and_one_longer_than_it_says_is_refused()
    {
        using var dir = new TempDir();
        var path = dir.File("full.json");
        File.WriteAllBytes(path, new byte[SafeFile.ConfigLimit]);
        Assert.Equal(SafeFile.ConfigLimit, SafeFile.ReadAllBytes(path, SafeFile.ConfigLimit).Length);

        // A system file that says it is empty yet holds more than the limit.
        Skip.IfNot(File.Exists("/proc/self/maps"), "no /proc here");
        Assert.Equal("larger than the limit of 64 bytes", Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllBytes("/proc/self/maps", 64)).Message);
    }

    [SkippableFact]
    public void A_device_as_input_script_is_refused_and_a_long_line_is_too()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
        using var dir = new TempDir();
        var (code, err) = Headless(dir, "--input", "/dev/zero");
        Assert.Equal(2, code);
        Assert.Equal("error: cannot read --input '/dev/zero': not a regular file (a character device)", Assert.Single(Lines(err)));

        var longLine = dir.File("long.txt");
        File.WriteAllText(longLine, "frames 1\n" + new string('x', InputDriver.MaxLineLength + 1) + "\n");
        (code, err) = Headless(dir, "--input", longLine);
        Assert.Equal(2, code);
        Assert.Equal($"error: {longLine}:2: line longer than {InputDriver.MaxLineLength} characters", Assert.Single(Lines(err)));
    }

    [SkippableTheory]
    [InlineData("--data-dir", "", "--data-dir wants a path, not an empty string")]
    [InlineData("--dump", "{dir}/missing/dump.json", "--dump '{dir}/missing/dump.json': the folder '{dir}/missing' does not exist")]
    [InlineData("--dump", "{dir}", "--dump '{dir}' is a folder; give a file name")]
    [InlineData("--screenshot", "{dir}/afile/shot.png", "--screenshot '{dir}/afile/shot.png': cannot make the folder '{dir}/afile'")]
    [InlineData("--dump", "{dir}/pipe", "--dump '{dir}/pipe': not a regular file (a named pipe)")]
    [InlineData("--screenshot", "{dir}/pipe", "--screenshot '{dir}/pipe': not a regular file (a named pipe)")]
    [InlineData("--input", "{dir}/pipe", "cannot read --input '{dir}/pipe': not a regular file (a named pipe)")]
    [InlineData("--input", "{dir}", "cannot read --input '{dir}': a folder, not a file")]
    [InlineData("--input", "{dir}/big", "cannot read --input '{dir}/big': larger than the limit of 8 MB")]
    [InlineData("--window", "99999x99999", "--window '99999x99999' is larger than 8192x8192")]
    [InlineData("--window", "1280x99999", "--window '1280x99999' is larger than 8192x8192")]
    [InlineData("--input", "{dir}/none.txt", "cannot read --input '{dir}/none.txt': it does not exist")]
    [InlineData("--write-schema", "{dir}", "--write-schema '{dir}' is a folder; give a file name")]
    [InlineData("--content", "{dir}/none", "--content '{dir}/none' has no scenes folder")]
    [InlineData("--content", "{dir}", "--content '{dir}' has no scenes folder")]
    // A folder no file can be made in, even by the superuser.
    [InlineData("--dump", "/proc/dump.json", "--dump '/proc/dump.json': cannot write into '/proc' (")]
    public void An_output_that_cannot_be_written_is_a_usage_error_before_the_game_runs(string flag, string value, string message)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("afile"), "a file where a folder would be made");
        Skip.If(value.EndsWith("pipe") && !MakeUnreadable("named pipe", dir.File("pipe"), 0), "cannot make a named pipe here");
        Skip.If(value.StartsWith("/proc/") && !Directory.Exists("/proc/self"), "no /proc here");
        if (value.EndsWith("big")) MakeUnreadable("too large", dir.File("big"), SafeFile.InputLimit);
        value = value.Replace("{dir}", dir.Path);
        var (code, err) = Headless(dir, flag, value);
        Assert.Equal(2, code);
        Assert.StartsWith("error: " + message.Replace("{dir}", dir.Path), Assert.Single(Lines(err)));
        string[] made = value.EndsWith("pipe") ? ["afile", "pipe"] : value.EndsWith("big") ? ["afile", "big"] : ["afile"];
        Assert.Equal(made, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
    }

    [SkippableFact]
    public void A_dump_that_cannot_be_written_at_the_end_is_one_line_and_exit_1()
    {
        Skip.IfNot(Directory.Exists("/proc/self"), "no /proc here");
        var stderr = new StringWriter();
        Assert.Equal(1, RunOptions.WriteDump("/proc/dump.json", "{}", stderr));
        Assert.StartsWith("error: cannot write --dump '/proc/dump.json' (", Assert.Single(Lines(stderr.ToString())));
        Assert.Equal(0, RunOptions.WriteDump(Path.Combine(Path.GetTempPath(), $"sn-dump-{Guid.NewGuid():N}.json"), "{}", stderr));
    }

    static byte[] Wav(int fmtSize, byte[] fmt, uint dataSize = 8, bool dataFirst = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        void Data() { w.Write("data"u8); w.Write(dataSize); w.Write(new byte[8]); }
        if (dataFirst) Data();
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(fmt);
        if (!dataFirst) Data();
        return ms.ToArray();
    }

    // PCM, mono, 8000 Hz, 16000 bytes a second
    static readonly byte[] Pcm = [1, 0, 1, 0, 0x40, 0x1F, 0, 0, 0x80, 0x3E, 0, 0, 2, 0, 16, 0];

    /// <summary>A WAV file of the chunks as given.</summary>
    static byte[] Riff(params byte[][] chunks) => [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. chunks.SelectMany(c => c)];

    /// <summary>A chunk with its size and, after an odd size, its pad byte.</summary>
    static byte[] Chunk(string id, byte[] body) =>
        [.. System.Text.Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(body.Length), .. body, .. body.Length % 2 == 1 ? new byte[1] : []];

    static byte[] PcmWith(int at, params byte[] bytes)
    {
        var fmt = Pcm.ToArray();
        bytes.CopyTo(fmt, at);
        return fmt;
    }

    public static TheoryData<string, byte[], string?> Wavs => new()
    {
        { "good", Wav(16, Pcm), null },
        { "data size unset (streamed)", Wav(16, Pcm, dataSize: uint.MaxValue), null },
        { "format chunk of 4 bytes", Wav(4, Pcm[..4]), "WAV format chunk of 4 bytes" },
        { "negative format size", Wav(-16, Pcm), "WAV format chunk of 4294967280 bytes" },
        { "format size past the end", Wav(4000, Pcm), "WAV format chunk of 4000 bytes" },
        { "no channels or rate", Wav(16, new byte[16]), "WAV format with no channels" },
        { "data before format", Wav(16, Pcm, dataFirst: true), "WAV data before its format" },
        { "truncated in the format", Wav(16, Pcm)[..30], "WAV format chunk of 16 bytes" },
        { "truncated after the format", Wav(16, Pcm)[..40], "broken WAV file" },
        { "not RIFF", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8], "not a WAV file" },
        { "not WAVE", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVX"u8], "not a WAV file" },
        { "ends right after the format", Wav(16, Pcm)[..36], "broken WAV file" },
        { "no channels", Wav(16, PcmWith(2, 0, 0)), "WAV format with no channels, rate or byte rate" },
        { "no rate", Wav(16, PcmWith(4, 0, 0)), "WAV format with no channels, rate or byte rate" },
        { "no byte rate", Wav(16, PcmWith(8, 0, 0)), "WAV format with no channels, rate or byte rate" },
        { "an unknown chunk last and no data", Riff(Chunk("fmt ", Pcm), Chunk("LIST", [1, 2])), "broken WAV file" },
        { "a chunk past the end", Riff(Chunk("fmt ", Pcm), [.. "LIST"u8, 100, 0, 0, 0, 1, 2]), "WAV chunk 'LIST' runs past the end of the file" },
        { "empty", [], "broken WAV file" },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void A_wav_header_that_cannot_be_trusted_is_a_content_error(string label, byte[] bytes, string? problem)
    {
        if (problem == null)
        {
            Assert.Equal(8f / 16000, ContentLibrary.WavSeconds(new MemoryStream(bytes)), 5);
            return;
        }
        var e = Assert.Throws<FormatException>(() => ContentLibrary.WavSeconds(new MemoryStream(bytes)));
        Assert.True(e.Message.StartsWith(problem, StringComparison.Ordinal), $"{label}: {e.Message}");
    }

    public static TheoryData<string, byte[], float> WavLengths => new()
    {
        { "an odd format and other chunks, each with its pad byte", Riff(Chunk("fmt ", [.. Pcm, 0]), Chunk("LIST", [1, 2, 3]), Chunk("data", new byte[8])), 8f / 16000 },
        { "no sound at the very end", Riff(Chunk("fmt ", Pcm), Chunk("data", [])), 0 },
    };

    [Theory]
    [MemberData(nameof(WavLengths))]
    public void A_wav_file_knows_its_length_past_chunks_it_does_not_use(string label, byte[] bytes, float seconds)
    {
        Assert.True(Math.Abs(seconds - ContentLibrary.WavSeconds(new MemoryStream(bytes))) < 1e-6, label);
    }

    [Theory]
    [InlineData("bad header", "WAV format chunk of 4 bytes (16 or more, within the file)")]
    [InlineData("too large", "refused: larger than the limit of 32 MB")]
    public void A_bad_sound_in_the_content_is_one_content_error_at_start(string damage, string problem)
    {
        using var content = new TempContent();
        Directory.CreateDirectory(Path.Combine(content.Root, "sounds"));
        var wav = Path.Combine(content.Root, "sounds", "bad.wav");
        if (damage == "too large") MakeUnreadable(damage, wav, SafeFile.SoundLimit);
        else File.WriteAllBytes(wav, Wav(4, Pcm[..4]));
        content.Write("scenes/runner.json", """{ "objects": [ { "name": "A", "components": [ { "class": "manageraudio", "sounds": [ { "name": "1", "clip": "sounds/bad.wav" } ] } ] } ] }""");
        using var dir = new TempDir();
        var (code, err) = Headless(dir, "--content", content.Root);
        Assert.Equal(1, code);
        var line = Assert.Single(Lines(err));
        Assert.StartsWith("content error: scenes/runner.json: object 'A', component 'manageraudio'", line);
        Assert.EndsWith(problem, line);
    }

    [Fact]
    public void A_scene_with_a_string_that_cannot_be_decoded_is_one_content_error()
    {
        using var content = new TempContent(("scenes/runner.json", """{ "objects": [ { "name": "A\ud800" } ] }"""));
        using var dir = new TempDir();
        var (code, err) = Headless(dir, "--content", content.Root);
        Assert.Equal(1, code);
        Assert.StartsWith("content error: scenes/runner.json: not valid JSON (a string that cannot be decoded", Assert.Single(Lines(err)));
    }

    static (int Code, string Stderr) Headless(TempDir dir, params string[] args)
    {
        var all = new List<string> { "--headless", "--scene", "runner" };
        if (!args.Contains("--content")) all.AddRange(["--content", EngineFixture.Folder]);
        if (!args.Contains("--data-dir")) all.AddRange(["--data-dir", dir.File("data")]);
        all.AddRange(args);
        var stderr = new StringWriter();
        RunOptions o;
        try { o = RunOptions.Parse([.. all]); }
        catch (UsageException e) { return (2, "error: " + e.Message); }
        return (HeadlessRunner.Run(o, TextReader.Null, new StringWriter(), stderr, (_, _, _) => new NoAds()), stderr.ToString());
    }

    internal static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
