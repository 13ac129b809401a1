using SkiaSharp;
using SunnyNursery.Desktop;
using SunnyNursery.Tests.Engine;

namespace SunnyNursery.Tests.Desktop;

public class RasterCacheTests
{
    const int W = 24, H = 16;

    static SKBitmap Pixels(byte seed)
    {
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                bmp.SetPixel(x, y, new SKColor((byte)(x * 10 + seed), (byte)(y * 15), seed, 255));
        return bmp;
    }

    static (TempDir Dir, string Svg, RasterCache Cache) Setup(long limit = RasterCache.DefaultLimit)
    {
        var dir = new TempDir();
        var svg = dir.File("a.svg");
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"24\" height=\"16\"/>");
        return (dir, svg, new RasterCache(Path.Combine(dir.Path, "cache"), limit));
    }

    static string OnlyFile(RasterCache c) => Assert.Single(Directory.GetFiles(c.Dir));

    [Fact]
    public void Stored_pixels_come_back_for_the_same_content_and_size_only()
    {
        var (dir, svg, cache) = Setup();
        using var _ = dir;
        using var stored = Pixels(7);
        cache.Store(svg, stored);

        using (var back = cache.TryLoad(svg, W, H))
        {
            Assert.NotNull(back);
            Assert.Equal(stored.GetPixelSpan().ToArray(), back!.GetPixelSpan().ToArray());
        }
        // A fresh cache on the same folder (the next run) finds it too.
        Assert.NotNull(new RasterCache(cache.Dir).TryLoad(svg, W, H));
        Assert.Null(cache.TryLoad(svg, W + 1, H));
        // The file changed: a new key, so the old pixels are never shown.
        File.AppendAllText(svg, "<!-- edited -->");
        Assert.Null(new RasterCache(cache.Dir).TryLoad(svg, W, H));
    }

    // Every kind of damage: the file is not trusted, it is removed, and the sprite is drawn and stored again.
    [Theory]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("a pixel flipped")]
    [InlineData("another format version")]
    [InlineData("another size in the header")]
    [InlineData("longer than it should be")]
    public void A_damaged_file_is_thrown_away_and_made_again(string damage)
    {
        var (dir, svg, cache) = Setup();
        using var _ = dir;
        using var stored = Pixels(3);
        cache.Store(svg, stored);
        var file = OnlyFile(cache);
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "empty" => [],
            "a pixel flipped" => Flip(bytes, bytes.Length - 5),
            "another format version" => Flip(bytes, 4),
            "another size in the header" => Flip(bytes, 8),
            _ => [.. bytes, 0],
        });

        Assert.Null(cache.TryLoad(svg, W, H));
        Assert.Empty(Directory.GetFiles(cache.Dir));
        cache.Store(svg, stored);
        Assert.NotNull(cache.TryLoad(svg, W, H));
    }

    static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x5A;
        return c;
    }

    [Fact]
    public void Pruning_keeps_the_recently_used_files_under_the_limit_and_clears_old_leftovers()
    {
        var (dir, _, cache) = Setup();
        using var __ = dir;
        var files = Enumerable.Range(0, 4).Select(i =>
        {
            var svg = dir.File($"s{i}.svg");
            File.WriteAllText(svg, $"<svg n='{i}'/>");
            using var bmp = Pixels((byte)i);
            cache.Store(svg, bmp);
            // Used in the order 0, 1, 2, 3, then 0 again.
            File.SetLastWriteTimeUtc(cache.FileFor(svg, W, H)!, DateTime.UtcNow.AddMinutes(i - 10));
            return (Svg: svg, File: cache.FileFor(svg, W, H)!);
        }).ToArray();
        Assert.NotNull(cache.TryLoad(files[0].Svg, W, H));
        string crashed = files[0].File + ".1.1.tmp", writing = files[1].File + ".2.1.tmp";
        File.WriteAllText(crashed, "half");
        File.WriteAllText(writing, "half");
        File.SetLastWriteTimeUtc(crashed, DateTime.UtcNow.AddHours(-1));

        new RasterCache(cache.Dir, limit: 2 * new FileInfo(files[0].File).Length).Prune();

        Assert.Equal(new[] { files[0].File, files[3].File, writing }.Order(), Directory.GetFiles(cache.Dir).Order());
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_only_makes_the_start_slower()
    {
        var (dir, svg, _) = Setup();
        using var __ = dir;
        var blocker = dir.File("cache");
        File.WriteAllText(blocker, "");
        var cache = new RasterCache(Path.Combine(blocker, "sprites"));
        using var bmp = Pixels(1);
        cache.Store(svg, bmp);
        Assert.Null(cache.TryLoad(svg, W, H));
        cache.Prune();
    }
}
