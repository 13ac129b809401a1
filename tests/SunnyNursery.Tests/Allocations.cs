using System.Runtime;

namespace SunnyNursery.Tests;

/// <summary>
/// The bytes this thread allocates while running some code, counted exactly. A background collection
/// that runs meanwhile charges the unused rest of the thread's allocation buffer (up to about 8 KB) to
/// the thread although nothing was allocated, and other tests allocate beside us all the time. So the
/// code runs with collections held off; a run that other threads' allocations cut short is set up and
/// run again from the start, so the frames measured are always the same ones.
/// </summary>
static class Allocations
{
    const long Budget = 64L << 20;
    const int Tries = 20;
    // One no-collection stretch at a time in the process.
    static readonly object gate = new();

    /// <summary>Bytes allocated by the action that <paramref name="prepare"/> returns (the preparing itself is not counted).</summary>
    public static long Measure(Func<Action> prepare)
    {
        lock (gate)
        {
            for (int i = 0; i < Tries; i++)
            {
                var run = prepare();
                if (!GC.TryStartNoGCRegion(Budget)) continue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                run();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                bool whole = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
                try { GC.EndNoGCRegion(); }
                catch (InvalidOperationException) { whole = false; }
                if (whole) return bytes;
            }
            throw new InvalidOperationException($"a collection cut short each of {Tries} runs; nothing could be measured");
        }
    }
}
