using System.Runtime.InteropServices;
using System.Text;

namespace SunnyNursery.Platform;

/// <summary>A file the game refuses to read: not a regular file, or larger than anything real. The message names the problem, not the file.</summary>
public sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// The one place files are read from: regular files only (a named pipe or a device would block the
/// game or feed it without end), and never more than a limit far above anything the game ships.
/// </summary>
public static partial class SafeFile
{
    public const long ConfigLimit = 256 * 1024;
    public const long ContentLimit = 4 * 1024 * 1024;
    public const long SpriteLimit = 2 * 1024 * 1024;
    public const long SoundLimit = 32 * 1024 * 1024;
    public const long InputLimit = 8 * 1024 * 1024;

    /// <summary>The whole file, refused (<see cref="FileRefusedException"/>) when it is not a regular file or is over <paramref name="limit"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        using var fs = OpenRead(path, limit);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        for (int n; (n = fs.Read(chunk, 0, chunk.Length)) > 0;)
        {
            // A file can grow after it was measured; the limit holds for what is read.
            if (buffer.Length + n > limit) throw TooLarge(limit);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public static string ReadAllText(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>An open stream on a regular file of at most <paramref name="limit"/> bytes.</summary>
    public static FileStream OpenRead(string path, long limit)
    {
        CheckRegular(path);
        var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        try
        {
            if (fs.Length > limit) throw TooLarge(limit);
            return fs;
        }
        catch
        {
            fs.Dispose();
            throw;
        }
    }

    /// <summary>A size in words, for messages: "2 MB", "256 KB".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    static FileRefusedException TooLarge(long limit) =>
        new($"larger than the limit of {Describe(limit)}");

    /// <summary>Throws when the path names something other than a regular file (after links); a missing file is left to the caller's open.</summary>
    public static void CheckRegular(string path)
    {
        if (Directory.Exists(path)) throw new FileRefusedException("a folder, not a file");
        if (!File.Exists(path)) return;
        var kind = FileKind(path);
        if (kind != null && kind != RegularFile)
            throw new FileRefusedException($"not a regular file ({KindName(kind.Value)})");
    }

    const int TypeMask = 0xF000, RegularFile = 0x8000;

    static string KindName(int kind) => kind switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    /// <summary>The file's type bits (S_IFMT), or null where they cannot be read.</summary>
    static int? FileKind(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has the same layout on every Linux architecture, unlike struct stat.
                Span<byte> buf = stackalloc byte[256];
                const int AtFdCwd = -100, StatxType = 0x1;
                unsafe
                {
                    fixed (byte* p = buf)
                        if (Statx(AtFdCwd, path, 0, StatxType, p) != 0) return null;
                }
                return BitConverter.ToUInt16(buf[28..30]) & TypeMask;
            }
            if (OperatingSystem.IsMacOS())
            {
                Span<byte> buf = stackalloc byte[256];
                unsafe
                {
                    fixed (byte* p = buf)
                        if (MacStat(path, p) != 0) return null;
                }
                // struct stat on 64-bit macOS: a 4-byte st_dev, then the 2-byte st_mode.
                return BitConverter.ToUInt16(buf[4..6]) & TypeMask;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buf);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int MacStat(string path, byte* buf);
}
