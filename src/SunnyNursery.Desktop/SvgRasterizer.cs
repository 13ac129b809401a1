using System.Collections.Concurrent;
using SkiaSharp;
using Svg;
using Svg.Model.Services;
using Svg.Skia;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>Turns an SVG file into pixels (premultiplied RGBA) at any size. Safe to call from many threads at once.</summary>
public static class SvgRasterizer
{
    // Each file is parsed once per run, whichever thread asks first; the drawings are immutable.
    static readonly ConcurrentDictionary<string, Lazy<SKPicture?>> parsed = new(StringComparer.Ordinal);

    /// <summary>The parsed drawing; null when the file cannot be read as SVG. The cache keeps it for the whole
    /// run and hands the same one to every caller: never dispose it.</summary>
    public static SKPicture? Load(string file) => parsed.GetOrAdd(file, f => new Lazy<SKPicture?>(() => Parse(f))).Value;

    static SvgRasterizer()
    {
        // A sprite never reaches outside its own text: no web address, no other file, no entity. The
        // content check has already written the pictures it may use into the text it hands over.
        SvgDocument.ResolveExternalImages = ExternalType.None;
        SvgDocument.ResolveExternalElements = ExternalType.None;
        SvgDocument.ResolveExternalXmlEntites = ExternalType.None;
        SvgDocument.DisableDtdProcessing = true;
    }

    internal static SKPicture? Parse(string file)
    {
        try
        {
            var clean = SvgCheck.Read(file, ContentRootOf(file)).Clean;
            using var svg = new SKSvg();
            var doc = SvgService.Open(new MemoryStream(clean));
            if (doc == null) return null;
            doc.LoadOptions = new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly };
            var picture = svg.FromSvgDocument(doc);
            if (picture == null) return null;
            // The SKSvg owns its picture; keep a copy that outlives it.
            using var recorder = new SKPictureRecorder();
            var bounds = picture.CullRect;
            using var canvas = recorder.BeginRecording(bounds);
            canvas.DrawPicture(picture);
            return recorder.EndRecording();
        }
        // The SVG library meets text it has never seen; whatever it throws, the sprite stays invisible
        // (with a warning from the texture cache) and the game goes on.
        catch (Exception) { return null; }
    }

    /// <summary>
    /// The folder a sprite's references must stay in: above its nearest "sprites" folder (every sprite
    /// path starts with sprites/), else its own folder. Never wider than the content folder.
    /// </summary>
    static string ContentRootOf(string file)
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(file))!);
        for (var d = dir; d != null; d = d.Parent)
            if (d.Name == "sprites" && d.Parent != null) return d.Parent.FullName;
        return dir.FullName;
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
