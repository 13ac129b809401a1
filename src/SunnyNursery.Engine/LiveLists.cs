namespace SunnyNursery.Platform;

/// <summary>
/// A list of live components in the order they came. Taking one out only marks the list; the dead are
/// swept out in one pass after a batch of removals, so tearing down n components costs n, not n squared.
/// </summary>
internal sealed class LiveList<T>(int capacity) : List<T>(capacity) where T : Component
{
    static readonly Predicate<T> Dead = c => !c.Alive;

    public bool Dirty;
    /// <summary>Goes up whenever members come or go (the draw order is sorted again then).</summary>
    public int Version;

    public new void Add(T item)
    {
        base.Add(item);
        Version++;
    }

    public void Sweep()
    {
        if (!Dirty) return;
        Dirty = false;
        RemoveAll(Dead);
        Version++;
    }
}

/// <summary>A bounded log: unbounded in QA runs (tests read all of it); a long play keeps only the newest entries.</summary>
public sealed class RingLog<T> : IReadOnlyList<T>
{
    T[] items = new T[16];
    int start, count;

    /// <summary>Most entries kept; 0 keeps every entry.</summary>
    public int Limit { get; set; }

    public int Count => count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(start + index) % items.Length];
        }
    }

    public void Add(T item)
    {
        if (Limit > 0 && count >= Limit)
        {
            // Full: the oldest goes.
            if (items.Length != Limit) Compact(Limit);
            items[start] = item;
            start = (start + 1) % items.Length;
            count = Limit;
            return;
        }
        if (count == items.Length) Compact(items.Length * 2);
        items[(start + count) % items.Length] = item;
        count++;
    }

    void Compact(int capacity)
    {
        var a = new T[capacity];
        int keep = Math.Min(count, capacity);
        for (int i = 0; i < keep; i++) a[i] = items[(start + count - keep + i) % items.Length];
        items = a;
        start = 0;
        count = keep;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return items[(start + i) % items.Length];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
