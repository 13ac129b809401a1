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
        Assert.Equal(seconds, TestGame.RealContent.Clip(path).Length, 0.002f);
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var real = File.ReadAllBytes(Path.Combine(TestGame.RealContent.Root, "sounds", "theme2.ogg"));
        return new()
        {
            { "empty.ogg", [], "empty Ogg file" },
            { "text.ogg", "hello, not a sound"u8.ToArray(), "does not start with OggS" },
            { "cut.ogg", real[..(real.Length / 2)], "cut short" },
            { "opus.ogg", [.. real[..28], (byte)'O', (byte)'p', (byte)'u', (byte)'s', .. real[32..]], "not an Ogg Vorbis file" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_ogg_file_is_refused_with_a_reason(string name, byte[] bytes, string reason)
    {
        var root = Directory.CreateTempSubdirectory("sn-ogg-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
            File.WriteAllBytes(Path.Combine(root.FullName, "sounds", name), bytes);
            var e = Assert.Throws<FormatException>(() => new ContentLibrary(root.FullName).Clip("sounds/" + name));
            Assert.Contains(reason, e.Message);
        }
        finally { root.Delete(true); }
    }
}
