namespace SunnyNursery.Platform;

/// <summary>Live components by exact class, in creation order. Kept up to date on attach and destroy.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<Type, List<Component>> byType = new();
    readonly HashSet<List<Component>> dirty = new(ReferenceEqualityComparer.Instance);
    static readonly List<Component> Empty = new();

    internal void Add(Component c)
    {
        var t = c.GetType();
        if (!byType.TryGetValue(t, out var list)) byType[t] = list = new List<Component>();
        list.Add(c);
    }

    internal void Remove(Component c)
    {
        // Swept after the batch of removals; a dead component is never found in between.
        if (byType.TryGetValue(c.GetType(), out var list)) dirty.Add(list);
    }

    internal void Sweep()
    {
        foreach (var list in dirty) list.RemoveAll(c => !c.Alive);
        dirty.Clear();
    }

    /// <summary>All live instances of exactly this class.</summary>
    public IReadOnlyList<Component> All(Type t) => byType.TryGetValue(t, out var l) ? l : Empty;

    /// <summary>The first live instance on an object that is active in the hierarchy; null if there is none.</summary>
    public T? Find<T>() where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var list) || list.Count == 0) return null;
        foreach (var c in list)
            if (c.Owner.ActiveInHierarchy) return (T)c;
        return null;
    }

    public int Count<T>() where T : Component => byType.TryGetValue(typeof(T), out var l) ? l.Count : 0;
}

/// <summary>Objects by tag, so finding by tag never walks the tree.</summary>
public sealed class TagRegistry
{
    readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    readonly HashSet<List<SceneObject>> dirty = new(ReferenceEqualityComparer.Instance);

    internal void Move(SceneObject o, string from, string to)
    {
        if (from.Length > 0 && byTag.TryGetValue(from, out var l))
        {
            // A destroyed object is swept out with the rest of its batch; FindActive skips it meanwhile.
            if (o.Destroyed) dirty.Add(l);
            else l.Remove(o);
        }
        if (to.Length > 0 && !o.Destroyed)
        {
            if (!byTag.TryGetValue(to, out var list)) byTag[to] = list = new List<SceneObject>();
            list.Add(o);
        }
    }

    internal void Sweep()
    {
        foreach (var list in dirty) list.RemoveAll(o => o.Destroyed);
        dirty.Clear();
    }

    /// <summary>The first object with this tag that is active in the hierarchy.</summary>
    public SceneObject? FindActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }
}
