using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Sprite textures at the window's real pixel scale. Rasterising runs on worker threads in parallel;
/// uploading to the GPU happens on the main thread in <see cref="Pump"/>. A new scale re-rasterises
/// every sprite while the old textures keep drawing, so a resize never shows holes.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Larger than any GPU is asked to take for a single sprite.
    const int MaxSide = 8192;

    readonly record struct Done(SpriteTexture Entry, int W, int H, SKBitmap? Bitmap, int Generation);

    readonly List<SpriteTexture> entries = new(256);
    readonly ConcurrentQueue<Done> done = new();
    readonly Action<string> warn;
    Task? job;
    CancellationTokenSource? cancel;
    int generation;
    int total, finished;
    float? pendingScale;

    readonly RasterCache? disk;

    /// <param name="disk">Where rasterised sprites are kept between runs; none when null.</param>
    public TextureCache(Action<string> warn, RasterCache? disk = null)
    {
        this.warn = warn;
        this.disk = disk;
    }

    /// <summary>The scale the last build was asked for (render pixels per design pixel).</summary>
    public float Scale { get; private set; }
    public bool Busy => job != null || pendingScale != null || !done.IsEmpty;
    public float Progress => total == 0 ? 1f : (float)finished / total;
    public int Count => entries.Count;
    /// <summary>GPU bytes of every texture held.</summary>
    public long Bytes => entries.Sum(e => e.Bytes);
    public int ResidentSprites => entries.Count(e => e.Resident);

    public static (int W, int H) PixelSize(SpriteAsset s, float scale) =>
        (Math.Clamp((int)MathF.Round(s.Width * scale), 1, MaxSide), Math.Clamp((int)MathF.Round(s.Height * scale), 1, MaxSide));

    public SpriteTexture Entry(SpriteAsset s)
    {
        if (s.Texture is SpriteTexture t) return t;
        t = new SpriteTexture(s);
        s.Texture = t;
        entries.Add(t);
        return t;
    }

    /// <summary>Make sure these sprites are known (new ones are drawn at the next build or on first use).</summary>
    public void Track(IEnumerable<SpriteAsset> sprites)
    {
        foreach (var s in sprites) Entry(s);
    }

    /// <summary>Rasterise every known sprite at this scale in the background.</summary>
    public void Build(float scale)
    {
        if (job != null)
        {
            // One build at a time: a worker may still hold a sprite's picture.
            cancel!.Cancel();
            pendingScale = scale;
            return;
        }
        Scale = scale;
        pendingScale = null;
        generation++;
        var work = new List<(SpriteTexture, int, int)>();
        foreach (var e in entries)
        {
            if (e.Broken) continue;
            var (w, h) = PixelSize(e.Sprite, scale);
            if (e.TryUse(w, h)) continue;
            work.Add((e, w, h));
        }
        total = work.Count;
        finished = 0;
        if (work.Count == 0) return;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        int gen = generation;
        job = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(work, new ParallelOptions { CancellationToken = token }, item =>
                {
                    var (e, w, h) = item;
                    done.Enqueue(new Done(e, w, h, e.IsPng ? null : Raster(e, w, h), gen));
                });
            }
            catch (OperationCanceledException) { }
        });
    }

    SKBitmap? Raster(SpriteTexture e, int w, int h)
    {
        if (disk?.TryLoad(e.Sprite.FullPath, w, h) is { } kept) return kept;
        e.Picture ??= SvgRasterizer.Load(e.Sprite.FullPath);
        var bmp = e.Picture == null ? null : SvgRasterizer.Rasterize(e.Picture, e.Sprite.Width, e.Sprite.Height, w, h);
        if (bmp != null) disk?.Store(e.Sprite.FullPath, bmp);
        return bmp;
    }

    /// <summary>Upload finished sprites for up to <paramref name="budgetSeconds"/>; true once nothing is left to do.</summary>
    public bool Pump(double budgetSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds && done.TryDequeue(out var d))
        {
            if (d.Generation == generation) { Upload(d.Entry, d.W, d.H, d.Bitmap); finished++; }
            d.Bitmap?.Dispose();
        }
        if (job is { IsCompleted: true } && done.IsEmpty)
        {
            job = null;
            cancel?.Dispose();
            cancel = null;
            if (pendingScale is float s) Build(s);
        }
        return !Busy;
    }

    /// <summary>Finish everything now (tests, benchmarks, the last frame before a screenshot).</summary>
    public void Finish()
    {
        while (!Pump(1.0)) Thread.Sleep(1);
    }

    /// <summary>A sprite met for the first time while drawing: rasterise it right here.</summary>
    public SpriteTexture Now(SpriteAsset s)
    {
        var e = Entry(s);
        if (e.HasTexture || e.Broken) return e;
        if (Busy)
        {
            // A worker may be drawing this very sprite; let the build end first.
            Finish();
            if (e.HasTexture || e.Broken) return e;
        }
        var (w, h) = PixelSize(s, Scale > 0 ? Scale : 1);
        if (!e.TryUse(w, h))
        {
            using var bmp = e.IsPng ? null : Raster(e, w, h);
            Upload(e, w, h, bmp);
        }
        return e;
    }

    void Upload(SpriteTexture e, int w, int h, SKBitmap? bmp)
    {
        Texture2D tex;
        if (e.IsPng)
        {
            var img = Raylib.LoadImage(e.Sprite.FullPath);
            if (!Raylib.IsImageValid(img)) { Broke(e); return; }
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // Everything is drawn premultiplied, like the SVG pixels.
            Raylib.ImageAlphaPremultiply(ref img);
            if (img.Width != w || img.Height != h) Raylib.ImageResize(ref img, w, h);
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        else
        {
            if (bmp == null) { Broke(e); return; }
            unsafe
            {
                var img = new Image { Data = (void*)bmp.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        // Mipmaps keep small draws (shrinking animations) smooth.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        e.Add(w, h, tex);
    }

    void Broke(SpriteTexture e)
    {
        e.Broken = true;
        warn($"warning: cannot draw {e.Sprite.Path}; it stays invisible");
    }

    public void Dispose()
    {
        cancel?.Cancel();
        try { job?.Wait(); } catch (AggregateException) { }
        while (done.TryDequeue(out var d)) d.Bitmap?.Dispose();
        foreach (var e in entries)
        {
            e.Release();
            e.Sprite.Texture = null;
        }
        entries.Clear();
    }
}
