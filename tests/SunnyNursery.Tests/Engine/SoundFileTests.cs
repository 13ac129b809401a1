using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SoundFileTests
{
    [Theory]
    [InlineData("sounds/theme1.ogg", 26.667f)]
    [InlineData("sounds/theme2.ogg", 8.571f)]
    [InlineData("sounds/happy.wav", 1.6f)]
    public void Shipped_sounds_know_their_length_without_decoding(string path, float seconds)
    {
        // A library of its own: the shared one may have read the file before this test.
        Assert.Equal(seconds, new ContentLibrary(TestGame.RealContent.Root).Clip(path).Length, 0.002f);
    }

    /// <summary>One Ogg page: the sample position and the body in one segment (bodies here are short).</summary>
    static byte[] Page(long granule, byte[] body) =>
        [.. "OggS"u8, 0, 0, .. BitConverter.GetBytes(granule), 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, (byte)1, (byte)body.Length, .. body];

    /// <summary>The Vorbis identification header: packet type 1, "vorbis", version, one channel, the rate, then the rest.</summary>
    static byte[] Id(int rate, int at = -1, byte value = 0)
    {
        byte[] id = [1, .. "vorbis"u8, 0, 0, 0, 0, 1, .. BitConverter.GetBytes(rate), 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1];
        if (at >= 0) id[at] = value;
        return id;
    }

    public static TheoryData<string, byte[], float> MadeFiles => new()
    {
        { "pages without a position are passed over", [.. Page(0, Id(8000)), .. Page(-1, [1, 2]), .. Page(16000, [1]), .. Page(-1, [3])], 2f },
        { "an identification header of just 16 bytes", [.. Page(0, Id(8000)[..16]), .. Page(4000, [1])], 0.5f },
    };

    [Theory]
    [MemberData(nameof(MadeFiles))]
    public void An_ogg_file_is_as_long_as_its_last_sample_position(string label, byte[] bytes, float seconds)
    {
        Assert.True(Math.Abs(seconds - Load("a.ogg", bytes).Length) < 1e-6, label);
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var real = File.ReadAllBytes(Path.Combine(TestGame.RealContent.Root, "sounds", "theme2.ogg"));
        var good = Page(0, Id(8000));
        return new()
        {
            { "empty.ogg", [], "empty Ogg file" },
            { "text.ogg", "hello, not a sound"u8.ToArray(), "does not start with OggS" },
            { "cut.ogg", real[..(real.Length / 2)], "cut short" },
            { "opus.ogg", [.. real[..28], (byte)'O', (byte)'p', (byte)'u', (byte)'s', .. real[32..]], "not an Ogg Vorbis file" },
            { "short-page.ogg", good[..20], "broken Ogg file (a page does not start with OggS)" },
            { "oggx.ogg", [.. "OggX"u8, .. good[4..]], "broken Ogg file (a page does not start with OggS)" },
            { "ogxs.ogg", [.. "OgXS"u8, .. good[4..]], "broken Ogg file (a page does not start with OggS)" },
            { "oxgs.ogg", [.. "OxgS"u8, .. good[4..]], "broken Ogg file (a page does not start with OggS)" },
            { "cut-segments.ogg", good[..27], "broken Ogg file (cut short)" },
            { "short-id.ogg", Page(0, Id(8000)[..15]), "not an Ogg Vorbis file" },
            { "cut-id.ogg", Page(0, Id(8000))[..38], "not an Ogg Vorbis file" },
            { "packet-3.ogg", Page(0, Id(8000, 0, 3)), "not an Ogg Vorbis file" },
            { "xorbis.ogg", Page(0, Id(8000, 1, (byte)'x')), "not an Ogg Vorbis file" },
            { "vxrbis.ogg", Page(0, Id(8000, 2, (byte)'x')), "not an Ogg Vorbis file" },
            { "voxbis.ogg", Page(0, Id(8000, 3, (byte)'x')), "not an Ogg Vorbis file" },
            { "no-rate.ogg", [.. Page(0, Id(0)), .. Page(8000, [1])], "Ogg Vorbis file without a sample rate" },
            { "silent.ogg", [.. good, .. Page(0, [1])], "Ogg Vorbis file without sound" },
            { "no-position.ogg", [.. Page(-1, Id(8000)), .. Page(-1, [1])], "Ogg Vorbis file without sound" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_ogg_file_is_refused_with_a_reason(string name, byte[] bytes, string reason)
    {
        var e = Assert.Throws<FormatException>(() => Load(name, bytes));
        Assert.Contains(reason, e.Message);
    }

    static AudioClipAsset Load(string name, byte[] bytes)
    {
        var root = Directory.CreateTempSubdirectory("sn-ogg-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
            File.WriteAllBytes(Path.Combine(root.FullName, "sounds", name), bytes);
            return new ContentLibrary(root.FullName).Clip("sounds/" + name);
        }
        finally { root.Delete(true); }
    }
}
