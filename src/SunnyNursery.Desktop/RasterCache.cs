using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Hashing;
using SkiaSharp;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Rasterised sprites kept on disk between runs, so that a start skips parsing and drawing SVG.
/// Each file holds one sprite at one pixel size, named by a hash of the SVG file's bytes and the
/// size. A file is written under a temporary name and renamed into place, and read only when its
/// header and the checksum of its pixels agree; anything else is deleted and drawn again. The
/// folder is pruned, oldest use first, to stay under its limit. Safe to use from many threads.
/// </summary>
public sealed class RasterCache
{
    const uint Magic = 0x58504E53; // "SNPX"
    const int Version = 1;
    const int HeaderSize = 4 + 4 + 4 + 4 + 8;
    const string Extension = ".px";
    public const long DefaultLimit = 256L << 20;

    readonly ConcurrentDictionary<string, UInt128> keys = new(StringComparer.Ordinal);
    readonly long limit;
    int failed;

    public RasterCache(string dir, long limit = DefaultLimit)
    {
        Dir = dir;
        this.limit = limit;
    }

    public string Dir { get; }

    /// <summary>The cache in this user's cache folder.</summary>
    public static RasterCache ForUser() => new(Path.Combine(DataFolders.Cache(), "sprites"));

    /// <summary>The pixels stored for this file's content at this size, or null (never stored, stale or damaged).</summary>
    public SKBitmap? TryLoad(string svgFile, int w, int h)
    {
        var path = FileFor(svgFile, w, h);
        if (path == null) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
            long payload = (long)w * h * 4;
            if (fs.Length != HeaderSize + payload) return Discard(path);
            Span<byte> head = stackalloc byte[HeaderSize];
            fs.ReadExactly(head);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version
                || BinaryPrimitives.ReadInt32LittleEndian(head[8..]) != w || BinaryPrimitives.ReadInt32LittleEndian(head[12..]) != h)
                return Discard(path);
            var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            Span<byte> span;
            unsafe { span = new Span<byte>((void*)bmp.GetPixels(), (int)payload); }
            fs.ReadExactly(span);
            if (XxHash64.HashToUInt64(span) != BinaryPrimitives.ReadUInt64LittleEndian(head[16..]))
            {
                bmp.Dispose();
                return Discard(path);
            }
            fs.Close();
            // The time of last use decides what pruning removes first.
            try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return bmp;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (EndOfStreamException) { return Discard(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keep these pixels for the next run. A folder that cannot be written is given up on quietly: the game only starts slower.</summary>
    public void Store(string svgFile, SKBitmap bmp)
    {
        if (Volatile.Read(ref failed) != 0 || bmp.ColorType != SKColorType.Rgba8888 || bmp.RowBytes != bmp.Width * 4) return;
        var path = FileFor(svgFile, bmp.Width, bmp.Height);
        if (path == null) return;
        var tmp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Dir);
            ReadOnlySpan<byte> pixels = bmp.GetPixelSpan();
            Span<byte> head = stackalloc byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
            BinaryPrimitives.WriteInt32LittleEndian(head[8..], bmp.Width);
            BinaryPrimitives.WriteInt32LittleEndian(head[12..], bmp.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(head[16..], XxHash64.HashToUInt64(pixels));
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                fs.Write(head);
                fs.Write(pixels);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Exchange(ref failed, 1);
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Remove the least recently used files until the folder is under its limit, and leftovers of interrupted writes.</summary>
    public void Prune()
    {
        try
        {
            if (!Directory.Exists(Dir)) return;
            var files = new DirectoryInfo(Dir).GetFiles();
            var staleBefore = DateTime.UtcNow.AddMinutes(-10);
            var kept = new List<FileInfo>();
            foreach (var f in files)
            {
                if (f.Name.EndsWith(Extension, StringComparison.Ordinal)) kept.Add(f);
                // A write in progress elsewhere is recent; an old temporary file was left by a crash.
                else if (f.Name.EndsWith(".tmp", StringComparison.Ordinal) && f.LastWriteTimeUtc < staleBefore) Delete(f);
            }
            long total = kept.Sum(f => f.Length);
            foreach (var f in kept.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= limit) break;
                total -= f.Length;
                Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void Delete(FileInfo f)
    {
        try { f.Delete(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The file that holds this sprite at this size; null when the SVG cannot be read.</summary>
    internal string? FileFor(string svgFile, int w, int h)
    {
        if (!keys.TryGetValue(svgFile, out var key))
        {
            try { key = XxHash128.HashToUInt128(File.ReadAllBytes(svgFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            keys[svgFile] = key;
        }
        return Path.Combine(Dir, $"{key:x32}-{w}x{h}{Extension}");
    }

    SKBitmap? Discard(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return null;
    }
}
