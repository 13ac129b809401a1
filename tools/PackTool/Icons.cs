using SkiaSharp;
using Svg.Skia;

namespace PackTool;

/// <summary>The icon at the sizes each desktop asks for: PNGs in the hicolor layout, a Windows .ico and a Mac .icns.</summary>
public static class Icons
{
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    // icns element types that hold PNG data, by pixel size.
    static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static void Write(string svgFile, string outDir, string name)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new PackException($"{svgFile} is not a drawing");
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!cache.TryGetValue(size, out var png)) cache[size] = png = Render(picture, size);
            return png;
        }

        foreach (var s in HicolorSizes)
        {
            var dir = Path.Combine(outDir, "hicolor", $"{s}x{s}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), Png(s));
        }
        var scalable = Path.Combine(outDir, "hicolor", "scalable", "apps");
        Directory.CreateDirectory(scalable);
        File.Copy(svgFile, Path.Combine(scalable, name + ".svg"), overwrite: true);
        File.WriteAllBytes(Path.Combine(outDir, name + ".ico"), Ico(IcoSizes.Select(s => (s, Png(s)))));
        File.WriteAllBytes(Path.Combine(outDir, name + ".icns"), Icns(IcnsTypes.Select(t => (t.Type, Png(t.Size)))));
    }

    static byte[] Render(SKPicture picture, int size)
    {
        var bounds = picture.CullRect;
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / bounds.Width, size / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An .ico whose entries are PNG images (read by Windows Vista and later).</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // 0 stands for 256.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>An .icns: big-endian "icns" header, then one element (type, length, PNG) per size.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        void Tag(string t) => ms.Write(System.Text.Encoding.ASCII.GetBytes(t));
        void BigEndian(int v) => ms.Write([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        Tag("icns");
        BigEndian(8 + list.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in list)
        {
            Tag(type);
            BigEndian(8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }
}
