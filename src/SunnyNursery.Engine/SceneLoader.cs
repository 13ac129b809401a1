namespace SunnyNursery.Platform;

/// <summary>
/// Loads scenes by name. Only scenes the content ships and that load are accepted; the load itself happens at the
/// end of the frame and replaces the current scene, keeping objects marked to survive.
/// </summary>
public sealed class SceneLoader
{
    public const string PersistentSceneName = "persistent";

    readonly GameRuntime runtime;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    internal SceneLoader(GameRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(PersistentSceneName);
    }

    public Scene? Active { get; internal set; }
    public Scene Persistent { get; }
    public string? Pending { get; private set; }

    /// <summary>The loaded scenes: the active one, then the survivors.</summary>
    public IEnumerable<Scene> Loaded
    {
        get
        {
            if (Active != null) yield return Active;
            if (Persistent.roots.Count > 0) yield return Persistent;
        }
    }

    /// <summary>Ask for a scene by name; the last request before the end of the frame wins.</summary>
    public bool Load(string name)
    {
        if (!runtime.Content.HasScene(name))
        {
            runtime.Log($"refused to load scene '{name}': the game has no scene of that name; staying on '{Active?.Name}'");
            return false;
        }
        // A scene that does not load keeps the child where they are; the fault is told once.
        if (runtime.Content.SceneProblem(name) is { } problem)
        {
            if (reported.Add(name)) runtime.Log($"content error: {problem}; staying on '{Active?.Name}'");
            return false;
        }
        Pending = name;
        return true;
    }

    internal string? TakePending()
    {
        var p = Pending;
        Pending = null;
        return p;
    }

    internal void MakePersistent(SceneObject obj)
    {
        while (obj.Parent != null) obj = obj.Parent;
        if (obj.Scene == Persistent) return;
        obj.Scene.roots.Remove(obj);
        Persistent.roots.Add(obj);
        SetScene(obj, Persistent);
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Children) SetScene(c, s);
    }
}
