using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Sprite textures at the window's real pixel scale, for the sprites the current scene and the
/// scenes one step away can show (<see cref="Want"/>); the others give their textures back.
/// Rasterising and building the mip levels run on worker threads; the main thread uploads them in
/// bands of rows within a budget each frame (<see cref="Pump"/>). A sprite keeps drawing its old
/// size until its new one is complete, so a resize never shows holes, and then the old size goes.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Larger than any GPU is asked to take for a single sprite.
    const int MaxSide = 8192;
    // One upload call: well under a millisecond even for software GL.
    const int BandBytes = 512 * 1024;

    /// <summary>Premultiplied RGBA pixels of every mip level, largest first, one after the other (native
    /// memory, freed as soon as it is on the GPU, so a resize at 4K does not leave a heap of arrays behind).</summary>
    sealed unsafe class Made(SpriteTexture entry, int w, int h, int levels, byte* pixels, int generation)
    {
        public readonly SpriteTexture Entry = entry;
        public readonly int W = w, H = h, Levels = levels, Generation = generation;
        public byte* Pixels = pixels;

        public void Free()
        {
            if (Pixels != null) System.Runtime.InteropServices.NativeMemory.Free(Pixels);
            Pixels = null;
        }
    }

    sealed class Upload(Made made, Texture2D tex)
    {
        public readonly Made Made = made;
        public readonly Texture2D Tex = tex;
        public int Level, Row;
        public long Offset;
    }

    readonly List<SpriteTexture> entries = new(256);
    readonly ConcurrentQueue<Made> done = new();
    readonly Action<string> warn;
    Upload? active;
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
    public bool Busy => job != null || pendingScale != null || !done.IsEmpty || active != null;
    public float Progress => total == 0 ? 1f : (float)finished / total;
    public int Count => entries.Count;
    /// <summary>GPU bytes of every texture held.</summary>
    public long Bytes => entries.Sum(e => e.Bytes);
    public int ResidentSprites => entries.Count(e => e.HasTexture);
    /// <summary>GPU bytes the wanted sprites take at the current scale.</summary>
    public long WantedBytes => entries.Where(e => e.Wanted && !e.Broken).Sum(e => { var (w, h) = TextureSize(e, Scale); return LevelBytes(w, h, Levels(w, h)); });

    public static (int W, int H) PixelSize(SpriteAsset s, float scale) =>
        (Math.Clamp((int)MathF.Round(s.Width * scale), 1, MaxSide), Math.Clamp((int)MathF.Round(s.Height * scale), 1, MaxSide));

    /// <summary>The texture's size: drawn at its largest, so sprites that grow stay crisp.</summary>
    static (int W, int H) TextureSize(SpriteTexture e, float scale) => PixelSize(e.Sprite, (scale > 0 ? scale : 1) * e.Reach);

    /// <summary>A full chain down to 1 x 1, halving each time.</summary>
    internal static int Levels(int w, int h) => 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));

    internal static long LevelBytes(int w, int h, int levels)
    {
        long b = 0;
        for (int i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) b += (long)w * h * 4;
        return b;
    }

    public SpriteTexture Entry(SpriteAsset s)
    {
        if (s.Texture is SpriteTexture t) return t;
        t = new SpriteTexture(s);
        s.Texture = t;
        entries.Add(t);
        return t;
    }

    /// <summary>Make sure these sprites are known and kept (drawn at the next build or on first use).</summary>
    public void Track(IEnumerable<SpriteAsset> sprites)
    {
        foreach (var s in sprites) Entry(s).Wanted = true;
    }

    /// <summary>
    /// Keep these sprites (with how much larger than their art they are drawn at most) and give back
    /// every other texture; the kept ones are rasterised in the background at the current scale.
    /// </summary>
    public void Want(IReadOnlyDictionary<SpriteAsset, float> sprites)
    {
        foreach (var e in entries) e.Wanted = false;
        foreach (var (s, reach) in sprites)
        {
            var e = Entry(s);
            e.Wanted = true;
            if (e.Reach < reach) e.Reach = reach;
        }
        foreach (var e in entries)
            if (!e.Wanted) e.Unload();
        Build(Scale > 0 ? Scale : 1);
    }

    /// <summary>Rasterise every wanted sprite at this scale in the background.</summary>
    public void Build(float scale)
    {
        if (job != null)
        {
            // One build at a time; the next starts when this one has stopped.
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
            if (e.Broken || !e.Wanted) continue;
            var (w, h) = TextureSize(e, scale);
            if (e.Has(w, h)) continue;
            work.Add((e, w, h));
        }
        total = work.Count;
        finished = 0;
        if (work.Count == 0) return;
        // The biggest first: they take longest to upload.
        work.Sort((a, b) => ((long)b.Item2 * b.Item3).CompareTo((long)a.Item2 * a.Item3));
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
                    done.Enqueue(Make(e, w, h, gen));
                });
            }
            catch (OperationCanceledException) { }
        });
    }

    unsafe Made Make(SpriteTexture e, int w, int h, int gen)
    {
        using var bmp = Raster(e, w, h);
        if (bmp == null) return new Made(e, w, h, 0, null, gen);
        int levels = Levels(w, h);
        var pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)LevelBytes(w, h, levels));
        Buffer.MemoryCopy((void*)bmp.GetPixels(), pixels, (long)w * h * 4, (long)w * h * 4);
        MipChain.Build(pixels, w, h, levels);
        return new Made(e, w, h, levels, pixels, gen);
    }

    SKBitmap? Raster(SpriteTexture e, int w, int h)
    {
        if (e.IsPng)
        {
            using var src = SKBitmap.Decode(e.Sprite.FullPath);
            if (src == null) return null;
            // Everything is drawn premultiplied, like the SVG pixels.
            var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(src);
            canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            return bmp;
        }
        if (disk?.TryLoad(e.Sprite.FullPath, w, h) is { } kept) return kept;
        e.Picture ??= SvgRasterizer.Load(e.Sprite.FullPath);
        var made = e.Picture == null ? null : SvgRasterizer.Rasterize(e.Picture, e.Sprite.Width, e.Sprite.Height, w, h);
        if (made != null) disk?.Store(e.Sprite.FullPath, made);
        return made;
    }

    /// <summary>Milliseconds the main thread has spent on textures so far (uploads, and sprites made while drawing).</summary>
    public double WorkMs { get; private set; }

    /// <summary>Upload finished sprites for up to <paramref name="budgetSeconds"/>; true once nothing is left to do.</summary>
    public bool Pump(double budgetSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        try { return PumpFor(start, budgetSeconds); }
        finally { WorkMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds; }
    }

    unsafe bool PumpFor(long start, double budgetSeconds)
    {
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds)
        {
            if (active != null && (active.Made.Generation != generation || !active.Made.Entry.Wanted))
            {
                // A size the window has left, or a sprite no scene near needs: stop sending it.
                Raylib.UnloadTexture(active.Tex);
                active.Made.Free();
                active = null;
            }
            if (active == null)
            {
                if (!done.TryDequeue(out var d)) break;
                if (d.Generation != generation || !d.Entry.Wanted) { d.Free(); continue; }
                if (d.Pixels == null) { Broke(d.Entry); finished++; continue; }
                active = Begin(d);
            }
            if (UploadSome(active, start, budgetSeconds))
            {
                Complete(active);
                active = null;
            }
        }
        if (job is { IsCompleted: true } && done.IsEmpty && active == null)
        {
            job = null;
            cancel?.Dispose();
            cancel = null;
            if (pendingScale is float s) Build(s);
        }
        return !Busy;
    }

    static unsafe Upload Begin(Made d)
    {
        // Whole now where bands cannot be sent; otherwise room for every level, filled band by band.
        if (!GlUpload.Available)
            return new Upload(d, Texture(Rlgl.LoadTexture(d.Pixels, d.W, d.H, PixelFormat.UncompressedR8G8B8A8, d.Levels), d)) { Level = d.Levels };
        return new Upload(d, Texture(Rlgl.LoadTexture(null, d.W, d.H, PixelFormat.UncompressedR8G8B8A8, d.Levels), d));
    }

    static Texture2D Texture(uint id, Made d) =>
        new() { Id = id, Width = d.W, Height = d.H, Mipmaps = d.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Bands of rows until the texture is complete (true) or the budget is spent.</summary>
    static unsafe bool UploadSome(Upload u, long start, double budget)
    {
        var d = u.Made;
        byte* p = d.Pixels;
        while (u.Level < d.Levels)
            {
                int w = Math.Max(1, d.W >> u.Level), h = Math.Max(1, d.H >> u.Level);
                int rows = Math.Clamp(BandBytes / (w * 4), 1, h - u.Row);
                GlUpload.Rows(u.Tex.Id, u.Level, u.Row, w, rows, p + u.Offset + (long)u.Row * w * 4);
                u.Row += rows;
                if (u.Row >= h)
                {
                    u.Offset += (long)w * h * 4;
                    u.Level++;
                    u.Row = 0;
                }
                if (Stopwatch.GetElapsedTime(start).TotalSeconds >= budget) break;
            }
        return u.Level >= d.Levels;
    }

    void Complete(Upload u)
    {
        u.Made.Free();
        // Mipmaps keep small draws (shrinking animations) smooth.
        Raylib.SetTextureFilter(u.Tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(u.Tex, TextureWrap.Clamp);
        u.Made.Entry.Set(u.Made.W, u.Made.H, u.Made.Levels, u.Tex);
        finished++;
    }

    /// <summary>Finish everything now (tests, benchmarks, the last frame before a screenshot).</summary>
    public void Finish()
    {
        while (!Pump(1.0)) Thread.Sleep(1);
    }

    /// <summary>A sprite met while drawing that has no texture yet: make it right here.</summary>
    public SpriteTexture Now(SpriteAsset s)
    {
        var e = Entry(s);
        if (e.HasTexture || e.Broken) return e;
        long start = Stopwatch.GetTimestamp();
        try { MakeNow(e); }
        finally { WorkMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds; }
        return e;
    }

    void MakeNow(SpriteTexture e)
    {
        e.Wanted = true;
        var (w, h) = TextureSize(e, Scale);
        var d = Make(e, w, h, generation);
        unsafe { if (d.Pixels == null) { Broke(e); return; } }
        var u = Begin(d);
        UploadSome(u, Stopwatch.GetTimestamp(), double.MaxValue);
        Complete(u);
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
        while (done.TryDequeue(out var d)) d.Free();
        if (active != null) { Raylib.UnloadTexture(active.Tex); active.Made.Free(); }
        active = null;
        foreach (var e in entries)
        {
            e.Release();
            e.Sprite.Texture = null;
        }
        entries.Clear();
    }
}
