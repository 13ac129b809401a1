using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

public class BackgroundWorkTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(500, true)]
    [InlineData(500, false)]
    public async Task Every_item_is_done_once_and_the_task_ends(int count, bool background)
    {
        var seen = new int[count];
        await BackgroundWork.ForEach(Enumerable.Range(0, count).ToArray(), background, CancellationToken.None, i => Interlocked.Increment(ref seen[i]))
            .WaitAsync(TimeSpan.FromSeconds(60));
        Assert.All(seen, n => Assert.Equal(1, n));
    }

    [Fact]
    public async Task A_failing_item_fails_the_task_after_the_others_stop()
    {
        var work = BackgroundWork.ForEach(Enumerable.Range(0, 100).ToArray(), true, CancellationToken.None, i =>
        {
            if (i == 37) throw new InvalidOperationException("item 37");
        });
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => work.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Equal("item 37", e.Message);
    }

    [Fact]
    public async Task A_cancelled_build_stops_taking_items()
    {
        using var cancel = new CancellationTokenSource();
        int done = 0, doneAtCancel = -1;
        await BackgroundWork.ForEach(Enumerable.Range(0, 10_000).ToArray(), true, cancel.Token, _ =>
        {
            if (Interlocked.Increment(ref done) != 10) return;
            cancel.Cancel();
            // Others keep going until the cancel is made, however long this thread waits for a core.
            Volatile.Write(ref doneAtCancel, Volatile.Read(ref done));
        }).WaitAsync(TimeSpan.FromSeconds(60));
        // After the cancel each thread finishes the item it holds, then takes no more.
        Assert.InRange(done, doneAtCancel, doneAtCancel + Environment.ProcessorCount);
        Assert.True(done < 10_000);
    }
}
