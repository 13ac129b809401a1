using System.Runtime.InteropServices;

namespace SunnyNursery.Desktop;

/// <summary>
/// Software GL keeps textures in the C heap, and the first touch of a page costs far more than filling
/// it (here about 2 ms a megabyte: most of making a texture's storage, on the main thread). Before a
/// build, room for its textures is taken from the heap on the main thread (the driver allocates from
/// that thread's arena), touched on background threads and given back, so that the driver finds its
/// pages already in memory. Only on Linux with glibc and a software GL driver; elsewhere it does nothing.
/// </summary>
public sealed unsafe partial class HeapWarmer
{
    /// <summary>Milliseconds the main thread has spent taking and giving back the room (for the benchmark).</summary>
    public static double Ms { get; private set; }

    // Small enough that what is warmed never exceeds what the textures take (the rest faults in as before).
    const int Chunk = 2 << 20;
    const long MaxRoom = 2L << 30;
    // Above the largest texture (tiles keep them under 3 MB), so that chunks and textures come from the
    // heap rather than being mapped apart; larger blocks (whole rasterised pictures) are still mapped
    // and handed back as soon as they are freed. While a build runs, the heap keeps up to 64 MB free;
    // between builds it trims at glibc's starting threshold again, so the process holds no more than
    // it did before.
    const int MmapThreshold = 4 << 20, BuildTrimThreshold = 64 << 20, TrimThreshold = 128 << 10, DefaultTopPad = 128 << 10;
    const int TrimThresholdParam = -1, TopPadParam = -2, MmapThresholdParam = -3;

    static bool? supported;

    readonly nint[] chunks;
    readonly Task touching;
    bool released;

    HeapWarmer(nint[] chunks)
    {
        this.chunks = chunks;
        // At the normal priority: the touching is short, and the main thread may wait on the heap while it runs.
        touching = BackgroundWork.ForEach(chunks, background: false, CancellationToken.None, Touch);
    }

    /// <summary>Whether the warming is worth it here; decided at the first call, with the window's GL context current.</summary>
    static bool Supported => supported ??= Decide();

    static bool Decide()
    {
        if (!OperatingSystem.IsLinux() || !GlUpload.IsSoftware) return false;
        try { return mallopt(MmapThresholdParam, MmapThreshold) == 1 && mallopt(TrimThresholdParam, TrimThreshold) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Start warming room for <paramref name="bytes"/> of textures; null where there is nothing to do.
    /// Call on the thread that makes the textures.</summary>
    public static HeapWarmer? Start(long bytes)
    {
        if (bytes <= 0 || !Supported) return null;
        mallopt(TrimThresholdParam, BuildTrimThreshold);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { return Take(bytes); }
        finally { Ms += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
    }

    static HeapWarmer? Take(long bytes)
    {
        long room = Math.Min(bytes, MaxRoom);
        var chunks = new List<nint>();
        for (long got = Chunk; got <= room; got += Chunk)
        {
            var p = (nint)malloc(Chunk);
            if (p == 0) break;
            chunks.Add(p);
        }
        return chunks.Count == 0 ? null : new HeapWarmer([.. chunks]);
    }

    public bool Ready => touching.IsCompleted;

    /// <summary>Give the warmed room back to the heap (once <see cref="Ready"/>), kept there until <see cref="Settle"/>.</summary>
    public void Release()
    {
        if (released) return;
        // Touching cannot fail in itself; if its threads could not start, the room is given back untouched.
        try { touching.Wait(); } catch (AggregateException) { }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        released = true;
        // The room merges into the top of the heap; without the pad it would be trimmed off at once.
        mallopt(TopPadParam, (int)Math.Min(int.MaxValue, (long)chunks.Length * Chunk));
        foreach (var c in chunks) free((void*)c);
        Ms += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The build is on the GPU: the heap may trim again as usual.</summary>
    public static void Settle()
    {
        if (supported != true) return;
        mallopt(TopPadParam, DefaultTopPad);
        mallopt(TrimThresholdParam, TrimThreshold);
    }

    static void Touch(nint chunk)
    {
        var p = (byte*)chunk;
        for (long i = 0; i < Chunk; i += 4096) p[i] = 0;
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial void* malloc(nuint size);

    [LibraryImport("libc")]
    private static partial void free(void* p);
}
