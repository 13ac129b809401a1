using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace SunnyNursery.Desktop;

/// <summary>Turns an SVG file into pixels (premultiplied RGBA) at any size. Safe to call from many threads at once.</summary>
public static class SvgRasterizer
{
    // Each file is parsed once per run, whichever thread asks first; the drawings are immutable.
    static readonly ConcurrentDictionary<string, Lazy<SKPicture?>> parsed = new(StringComparer.Ordinal);

    /// <summary>The parsed drawing; null when the file cannot be read as SVG. The cache keeps it for the whole
    /// run and hands the same one to every caller: never dispose it.</summary>
    public static SKPicture? Load(string file) => parsed.GetOrAdd(file, f => new Lazy<SKPicture?>(() => Parse(f))).Value;

    static SKPicture? Parse(string file)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            if (picture == null) return null;
            // The SKSvg owns its picture; keep a copy that outlives it.
            using var recorder = new SKPictureRecorder();
            var bounds = picture.CullRect;
            using var canvas = recorder.BeginRecording(bounds);
            canvas.DrawPicture(picture);
            return recorder.EndRecording();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Xml.XmlException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Draw the picture scaled so that its natural size fills width x height pixels.</summary>
    public static SKBitmap Rasterize(SKPicture picture, float naturalWidth, float naturalHeight, int width, int height)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / naturalWidth, height / naturalHeight);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bmp;
    }
}
