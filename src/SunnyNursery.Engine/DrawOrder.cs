namespace SunnyNursery.Platform;

/// <summary>
/// A list of pictures kept sorted by their order (equal orders keep the order they came in). It is
/// sorted again only when a member comes, goes or changes its order, not every frame.
/// </summary>
internal sealed class DrawOrder<T>(LiveList<T> source, Func<T, int> order) where T : Component
{
    T[] sorted = [];
    long[] keys = [];
    int count, version = -1;
    bool changed;
    readonly Segment view = new();

    public void Changed() => changed = true;

    public IReadOnlyList<T> Sorted()
    {
        if (changed || version != source.Version)
        {
            changed = false;
            version = source.Version;
            count = source.Count;
            if (sorted.Length < count)
            {
                sorted = new T[Math.Max(count, sorted.Length * 2)];
                keys = new long[sorted.Length];
            }
            for (int i = 0; i < count; i++)
            {
                sorted[i] = source[i];
                // Order first, then the place in the list: a stable sort from an unstable one.
                keys[i] = (long)order(source[i]) << 32 | (uint)i;
            }
            Array.Sort(keys, sorted, 0, count);
            Array.Clear(sorted, count, sorted.Length - count);
        }
        view.Set(sorted, count);
        return view;
    }

    sealed class Segment : IReadOnlyList<T>
    {
        T[] items = [];
        int count;
        public void Set(T[] a, int n) { items = a; count = n; }
        public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));
        public int Count => count;
        public IEnumerator<T> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return items[i];
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
