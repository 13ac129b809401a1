using System.Runtime.InteropServices;

namespace SunnyNursery.Desktop;

/// <summary>
/// Work spread over threads of its own. In the background they run below the main thread's priority:
/// software GL draws each frame on every core, and rasterisers beside it at the same priority made
/// the frames at a resize two to three times longer. Behind the loading picture they run at the
/// normal priority, since nothing else is waiting.
/// </summary>
static partial class BackgroundWork
{
    // A nice of 10 gives the thread about a tenth of the share of a normal one when both want a core.
    const int Nice = 10;

    /// <param name="maxThreads">At most this many threads (at least one); every core when null.</param>
    public static Task ForEach<T>(IReadOnlyList<T> items, bool background, CancellationToken token, Action<T> body, int? maxThreads = null)
    {
        int threads = Math.Max(1, Math.Min(maxThreads ?? Environment.ProcessorCount, items.Count));
        int next = -1, running = threads;
        Exception? failed = null;
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Starting a thread waits until it runs, which on a busy machine takes milliseconds each: a pool
        // thread starts them, never the main thread.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            for (int t = 0; t < threads; t++)
            {
                var thread = new Thread(() =>
                {
                    try
                    {
                        if (background) Lower();
                        int i;
                        while (!token.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < items.Count) body(items[i]);
                    }
                    catch (Exception e) { Interlocked.CompareExchange(ref failed, e, null); }
                    finally
                    {
                        if (Interlocked.Decrement(ref running) == 0)
                        {
                            if (failed != null) finished.SetException(failed);
                            else finished.SetResult();
                        }
                    }
                })
                { IsBackground = true, Name = "sprites", Priority = background ? ThreadPriority.BelowNormal : ThreadPriority.Normal };
                thread.Start();
            }
        }, null);
        return finished.Task;
    }

    // .NET leaves thread priorities alone on Linux; a thread may always lower its own.
    static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setpriority(0, gettid(), Nice); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial int gettid();

    [LibraryImport("libc")]
    private static partial int setpriority(int which, int who, int prio);
}
