using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Sprite textures at the window's real pixel scale: the current scene's at their drawn size, the
/// scenes one step away's as small stand-ins (<see cref="Want"/>); the others give their textures back.
/// A sprite drawn while it has only its stand-in asks for its full size (<see cref="ForDrawing"/>).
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

    // Pictures larger than this go up as tiles: software GL fills a texture's memory as it is made,
    // about 2 ms a megabyte, so one large texture alone would overrun a frame.
    const int TileSide = 512;
    const long TileAbove = 2L << 20;

    /// <summary>One texture's premultiplied RGBA pixels, every mip level, largest first, one after the
    /// other (native memory, freed as soon as it is on the GPU).</summary>
    sealed unsafe class Part(int x, int y, int w, int h, int left, int top, int pw, int ph, int levels)
    {
        public readonly int X = x, Y = y, W = w, H = h, Left = left, Top = top, PW = pw, PH = ph;
        public readonly int Levels = Math.Min(levels, TextureCache.Levels(pw, ph));
        public byte* Pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)LevelBytes(pw, ph, Math.Min(levels, TextureCache.Levels(pw, ph))));

        public void Free()
        {
            if (Pixels != null) System.Runtime.InteropServices.NativeMemory.Free(Pixels);
            Pixels = null;
        }
    }

    /// <summary>A sprite rasterised at one size, as one part or as tiles; no parts when it could not be drawn.</summary>
    sealed class Made(SpriteTexture entry, int w, int h, int levels, Part[] parts, int generation)
    {
        public readonly SpriteTexture Entry = entry;
        public readonly int W = w, H = h, Levels = levels, Generation = generation;
        public readonly Part[] Parts = parts;

        public void Free()
        {
            foreach (var p in Parts) p.Free();
        }
    }

    sealed class Upload(Made made)
    {
        public readonly Made Made = made;
        public readonly Texture2D[] Tex = new Texture2D[made.Parts.Length];
        public int Part, Level, Row;
        public long Offset;

        public void Unload()
        {
            foreach (var t in Tex)
                if (t.Id != 0) Raylib.UnloadTexture(t);
        }
    }

    readonly List<SpriteTexture> entries = new(256);
    readonly ConcurrentQueue<Made> done = new();
    readonly Action<string> warn;
    Upload? active;
    HeapWarmer? warming;
    long warmingSince;
    Task? job;
    CancellationTokenSource? cancel;
    int generation;
    int total, finished;
    float? pendingScale;
    // The stand-ins' size against their drawn size, chosen with the plan.
    float standIn = 0.25f;
    // A sprite drawn this frame asked for its full size.
    bool promoted;

    readonly RasterCache? disk;

    /// <param name="disk">Where rasterised sprites are kept between runs; none when null.</param>
    public TextureCache(Action<string> warn, RasterCache? disk = null)
    {
        this.warn = warn;
        this.disk = disk;
    }

    /// <summary>Set while nothing but a loading picture waits for the sprites: they are made at full speed.</summary>
    public bool Urgent { get; set; }

    /// <summary>The scale the last build was asked for (render pixels per design pixel).</summary>
    public float Scale { get; private set; }
    public bool Busy => job != null || pendingScale != null || !done.IsEmpty || active != null || warming != null || promoted;
    public float Progress => total == 0 ? 1f : (float)finished / total;
    public int Count => entries.Count;
    /// <summary>GPU bytes of every texture held.</summary>
    public long Bytes => entries.Sum(e => e.Bytes);
    public int ResidentSprites => entries.Count(e => e.HasTexture);

    public static (int W, int H) PixelSize(SpriteAsset s, float scale) =>
        (Math.Clamp((int)MathF.Round(s.Width * scale), 1, MaxSide), Math.Clamp((int)MathF.Round(s.Height * scale), 1, MaxSide));

    /// <summary>The texture a sprite should have: drawn at its largest, so sprites that grow stay crisp, or its stand-in.</summary>
    (int W, int H, int Levels) Target(SpriteTexture e, float scale) => TexturePlan.Size(e.Sprite, e.Reach, e.Role, scale, standIn);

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
        foreach (var s in sprites) Entry(s).Role = Hold.Full;
    }

    /// <summary>
    /// Keep the plan's sprites (full size or stand-ins) and give back every other texture; the kept
    /// ones are rasterised in the background at the current scale.
    /// </summary>
    public void Want(TexturePlan plan)
    {
        foreach (var e in entries) e.Role = Hold.None;
        Mark(plan.StandIn, Hold.StandIn);
        Mark(plan.Full, Hold.Full);
        standIn = plan.StandInFraction(Scale > 0 ? Scale : 1);
        foreach (var e in entries)
            if (!e.Wanted) Spent.DropMs += e.Unload();
        Build(Scale > 0 ? Scale : 1);
    }

    void Mark(IReadOnlyDictionary<SpriteAsset, float> sprites, Hold role)
    {
        foreach (var (s, reach) in sprites)
        {
            var e = Entry(s);
            e.Role = role;
            if (e.Reach < reach) e.Reach = reach;
        }
    }

    /// <summary>
    /// The sprite's texture to draw now, or null when it cannot be drawn. One without any texture is made
    /// on the spot; one with only its stand-in is drawn from it, scaled, until its full size is ready.
    /// </summary>
    public SpriteTexture? ForDrawing(SpriteAsset s)
    {
        var e = Entry(s);
        if (e.Role != Hold.Full && !e.Broken)
        {
            e.Role = Hold.Full;
            promoted = true;
        }
        if (!e.HasTexture && !e.Broken) Now(e);
        return e.HasTexture ? e : null;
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
        var work = new List<(SpriteTexture E, int W, int H, int Levels)>();
        foreach (var e in entries)
        {
            if (e.Broken || !e.Wanted) continue;
            var (w, h, levels) = Target(e, scale);
            if (e.Has(w, h, levels)) continue;
            work.Add((e, w, h, levels));
        }
        total = work.Count;
        finished = 0;
        if (work.Count == 0) return;
        // The current scene's first, then the stand-ins; the biggest first: they take longest to upload.
        work.Sort((a, b) => a.E.Role != b.E.Role ? (b.E.Role == Hold.Full).CompareTo(a.E.Role == Hold.Full)
            : ((long)b.W * b.H).CompareTo((long)a.W * a.H));
        if (warming == null)
        {
            warming = HeapWarmer.Start(work.Sum(x => LevelBytes(x.W, x.H, x.Levels)));
            warmingSince = Stopwatch.GetTimestamp();
        }
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        int gen = generation;
        // Software GL draws each frame on every core. Below the frame's priority the sprite threads still
        // share the memory and the caches with it: at 4K, fifteen of them beside the frame made single
        // presents 1.5 to 2.3 times the steady frame, a quarter of the cores none, and the uploads, not
        // the rasterising, set when the build was done. A GPU leaves the cores to us.
        int? threads = !Urgent && GlUpload.IsSoftware ? Math.Max(1, Environment.ProcessorCount / 4) : null;
        job = BackgroundWork.ForEach(work, !Urgent, token, item =>
        {
            var (e, w, h, levels) = item;
            done.Enqueue(Make(e, w, h, levels, gen));
        }, threads);
    }

    unsafe Made Make(SpriteTexture e, int w, int h, int levels, int gen)
    {
        using var bmp = Raster(e, w, h);
        if (bmp == null) return new Made(e, w, h, levels, [], gen);
        var src = (byte*)bmp.GetPixels();
        var parts = new List<Part>();
        if ((long)w * h * 4 <= TileAbove) parts.Add(new Part(0, 0, w, h, 0, 0, w, h, levels));
        else
            for (int y = 0; y < h; y += TileSide)
                for (int x = 0; x < w; x += TileSide)
                {
                    int tw = Math.Min(TileSide, w - x), th = Math.Min(TileSide, h - y);
                    // A pixel of the neighbours round each tile, where there are neighbours.
                    int x0 = Math.Max(0, x - 1), y0 = Math.Max(0, y - 1);
                    int x1 = Math.Min(w, x + tw + 1), y1 = Math.Min(h, y + th + 1);
                    parts.Add(new Part(x, y, tw, th, x - x0, y - y0, x1 - x0, y1 - y0, levels));
                }
        foreach (var p in parts)
        {
            int x0 = p.X - p.Left, y0 = p.Y - p.Top;
            for (int row = 0; row < p.PH; row++)
                Buffer.MemoryCopy(src + ((long)(y0 + row) * w + x0) * 4, p.Pixels + (long)row * p.PW * 4, (long)p.PW * 4, (long)p.PW * 4);
            MipChain.Build(p.Pixels, p.PW, p.PH, p.Levels);
        }
        return new Made(e, w, h, levels, [.. parts], gen);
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

    /// <summary>Where <see cref="WorkMs"/> went (the benchmark's frame breakdown).</summary>
    public TextureWork Spent { get; } = new();

    /// <summary>Upload finished sprites for up to <paramref name="budgetSeconds"/>; true once nothing is left to do.</summary>
    public bool Pump(double budgetSeconds)
    {
        if (promoted)
        {
            promoted = false;
            Build(Scale > 0 ? Scale : 1);
        }
        long start = Stopwatch.GetTimestamp();
        try { return PumpFor(start, budgetSeconds); }
        finally { WorkMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds; }
    }

    // Uploads wait this long at most for warm pages; cold ones only cost more.
    const double MaxWarmingWait = 1.0;

    unsafe bool PumpFor(long start, double budgetSeconds)
    {
        if (warming is { Ready: true })
        {
            warming.Release();
            warming = null;
            // The build was done before its room was warm: nothing will use it now.
            if (job == null) HeapWarmer.Settle();
        }
        else if (warming != null && Stopwatch.GetElapsedTime(warmingSince).TotalSeconds < MaxWarmingWait) return false;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds)
        {
            if (active != null && Stale(active.Made))
            {
                // A size the window has left, or a sprite no scene near needs: stop sending it.
                long t0 = Stopwatch.GetTimestamp();
                active.Unload();
                active.Made.Free();
                active = null;
                Spent.DropMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            if (active == null)
            {
                if (!done.TryDequeue(out var d)) break;
                if (Stale(d))
                {
                    long t0 = Stopwatch.GetTimestamp();
                    d.Free();
                    Spent.DropMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    continue;
                }
                if (d.Parts.Length == 0) { Broke(d.Entry); finished++; continue; }
                active = new Upload(d);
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
            if (warming == null) HeapWarmer.Settle();
            if (pendingScale is float s) Build(s);
        }
        return !Busy;
    }

    /// <summary>A size the window has left, or one its sprite no longer wants (a stand-in still beats a hole).</summary>
    bool Stale(Made d)
    {
        if (d.Generation != generation || !d.Entry.Wanted) return true;
        var t = Target(d.Entry, Scale);
        return (t.W, t.H, t.Levels) != (d.W, d.H, d.Levels) && d.Entry.HasTexture;
    }

    static Texture2D Texture(uint id, Part p) =>
        new() { Id = id, Width = p.PW, Height = p.PH, Mipmaps = p.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };

    // What a megabyte has cost lately, to make a texture and to fill one: a step that would not fit in
    // what is left of the frame's budget waits for the next frame (the first step of a frame always runs).
    double makeMsPerMb = 2.5, fillMsPerMb = 1.0;

    static bool Fits(long start, double budget, double mb, double msPerMb)
    {
        double spent = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return spent < 0.05 || spent + mb * msPerMb <= budget * 1000;
    }

    double Learn(ref double msPerMb, long t0, double mb)
    {
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (ms > Spent.LongestStepMs) Spent.LongestStepMs = ms;
        msPerMb = 0.8 * msPerMb + 0.2 * (ms / Math.Max(mb, 0.01));
        return ms;
    }

    /// <summary>Textures made and filled band by band until the sprite is complete (true) or the budget is spent.</summary>
    unsafe bool UploadSome(Upload u, long start, double budget)
    {
        var parts = u.Made.Parts;
        while (u.Part < parts.Length)
        {
            var part = parts[u.Part];
            if (u.Tex[u.Part].Id == 0)
            {
                double mb = LevelBytes(part.PW, part.PH, part.Levels) / 1e6;
                if (!Fits(start, budget, mb, makeMsPerMb)) break;
                long t0 = Stopwatch.GetTimestamp();
                // Where bands cannot be sent the texture goes up whole; otherwise it gets room for every level first.
                bool whole = !GlUpload.Available;
                u.Tex[u.Part] = Texture(Rlgl.LoadTexture(whole ? part.Pixels : null, part.PW, part.PH, PixelFormat.UncompressedR8G8B8A8, part.Levels), part);
                Spent.MakeMs += Learn(ref makeMsPerMb, t0, mb);
                // A texture the driver refused stays empty rather than being asked for again and again.
                if (whole || u.Tex[u.Part].Id == 0) u.Level = part.Levels;
            }
            else
            {
                int w = Math.Max(1, part.PW >> u.Level), h = Math.Max(1, part.PH >> u.Level);
                int rows = Math.Clamp(BandBytes / (w * 4), 1, h - u.Row);
                double mb = (double)rows * w * 4 / 1e6;
                if (!Fits(start, budget, mb, fillMsPerMb)) break;
                long t0 = Stopwatch.GetTimestamp();
                GlUpload.Rows(u.Tex[u.Part].Id, u.Level, u.Row, w, rows, part.Pixels + u.Offset + (long)u.Row * w * 4);
                Spent.FillMs += Learn(ref fillMsPerMb, t0, mb);
                u.Row += rows;
                if (u.Row >= h)
                {
                    u.Offset += (long)w * h * 4;
                    u.Level++;
                    u.Row = 0;
                }
            }
            if (u.Level >= part.Levels)
            {
                u.Part++;
                u.Level = 0;
                u.Row = 0;
                u.Offset = 0;
            }
            if (Stopwatch.GetElapsedTime(start).TotalSeconds >= budget) break;
        }
        return u.Part >= parts.Length;
    }

    void Complete(Upload u)
    {
        var d = u.Made;
        var tiles = new Tile[d.Parts.Length];
        long bytes = 0;
        for (int i = 0; i < tiles.Length; i++)
        {
            var p = d.Parts[i];
            // Mipmaps keep small draws (shrinking animations) smooth; a stand-in has none.
            Raylib.SetTextureFilter(u.Tex[i], p.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(u.Tex[i], TextureWrap.Clamp);
            tiles[i] = new Tile(u.Tex[i], p.X, p.Y, p.W, p.H, p.Left, p.Top);
            bytes += LevelBytes(p.PW, p.PH, p.Levels);
        }
        d.Free();
        Spent.DropMs += d.Entry.Set(d.W, d.H, d.Levels, tiles, bytes);
        finished++;
    }

    /// <summary>Finish everything now (tests, benchmarks, the last frame before a screenshot).</summary>
    public void Finish()
    {
        while (!Pump(1.0)) Thread.Sleep(1);
    }

    /// <summary>A sprite met while drawing that has no texture yet: make it right here.</summary>
    void Now(SpriteTexture e)
    {
        long start = Stopwatch.GetTimestamp();
        try { MakeNow(e); }
        finally
        {
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            WorkMs += ms;
            Spent.NowMs += ms;
        }
    }

    void MakeNow(SpriteTexture e)
    {
        var (w, h, levels) = Target(e, Scale);
        var d = Make(e, w, h, levels, generation);
        if (d.Parts.Length == 0) { Broke(e); return; }
        var u = new Upload(d);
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
        if (active != null) { active.Unload(); active.Made.Free(); }
        active = null;
        warming?.Release();
        warming = null;
        foreach (var e in entries)
        {
            e.Release();
            e.Sprite.Texture = null;
        }
        entries.Clear();
    }
}

/// <summary>The main thread's milliseconds on textures, by kind, and its longest single step.</summary>
public sealed class TextureWork
{
    /// <summary>Making textures' storage, filling them, giving them back, sprites made while drawing.</summary>
    public double MakeMs, FillMs, DropMs, NowMs;
    /// <summary>The longest single step since it was last reset.</summary>
    public double LongestStepMs;
}
