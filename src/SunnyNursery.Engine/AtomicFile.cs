using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SunnyNursery.Platform;

/// <summary>
/// Replaces a small file in one step: the new text goes to a temporary file of this write's own,
/// flushed to disk and renamed over the old one, so a crash leaves the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, Action<Stream> write)
    {
        // Each write its own name: two copies of the game never delete or rename each other's.
        var tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Remove what crashed writes left behind. Under <see cref="FolderLock"/> no other copy is writing,
    /// so every leftover goes; without the lock only old ones do.
    /// </summary>
    public static void RemoveLeftovers(string path, bool locked)
    {
        var dir = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, name + ".*tmp"))
            {
                if (!locked && DateTime.UtcNow - File.GetLastWriteTimeUtc(f) < TimeSpan.FromMinutes(1)) continue;
                try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// An exclusive lock on a folder, held for the moment of a save, so two copies of the game never
/// interleave their read, merge and write. It leaves nothing in the folder and the system drops it
/// when a process dies. Where it cannot be had, the save goes ahead unlocked.
/// </summary>
public sealed partial class FolderLock : IDisposable
{
    int fd;

    FolderLock(int fd) => this.fd = fd;

    public bool Held => fd >= 0;

    public static FolderLock Take(string dir, int waitMs = 2000)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new FolderLock(-1);
        try
        {
            // Close-on-exec: a process the game starts must not inherit the lock and hold it after the save.
            const int CloseOnExecLinux = 0x80000, CloseOnExecMac = 0x1000000;
            int fd = Open(dir, OperatingSystem.IsLinux() ? CloseOnExecLinux : CloseOnExecMac);
            if (fd < 0) return new FolderLock(-1);
            const int LockEx = 2, LockNb = 4;
            var wait = Stopwatch.StartNew();
            while (Flock(fd, LockEx | LockNb) != 0)
            {
                // A save takes milliseconds; never hang the game on a lock that does not come.
                if (wait.ElapsedMilliseconds > waitMs)
                {
                    Close(fd);
                    return new FolderLock(-1);
                }
                Thread.Sleep(5);
            }
            return new FolderLock(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new FolderLock(-1); }
    }

    public void Dispose()
    {
        if (fd < 0) return;
        Close(fd);
        fd = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock")]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
