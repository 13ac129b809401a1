using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>A node of a loaded scene: name, tag, active flag, parent and children, transform and components.</summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    string tag = "";

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; internal set; }
    public Scene Scene { get; internal set; } = null!;
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool Destroyed { get; private set; }
    internal bool DestroyQueued;

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about z, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            Runtime.Tags.Move(this, tag, value);
            tag = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return !Destroyed;
        }
    }

    public void SetActive(bool value) => activeSelf = value;

    public SceneObject GetChild(int index) => children[index];
    public int ChildCount => children.Count;

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    public T? Get<T>() where T : Component
    {
        foreach (var c in components)
            if (c is T t && !c.RemoveQueued) return t;
        return null;
    }

    public T Add<T>(T component) where T : Component
    {
        component.Owner = this;
        components.Add(component);
        Runtime.Register(component);
        component.Attached();
        return component;
    }

    internal void RemoveComponentNow(Component c)
    {
        components.Remove(c);
    }

    /// <summary>Move under <paramref name="parent"/>, or to the top of its scene with null.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot go under itself");
        // Roots live in their scene's list; keep it in step so the object is walked exactly once.
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.roots.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (Scene != parent.Scene) SetScene(parent.Scene);
        }
        else Scene?.roots.Add(this);
    }

    void SetScene(Scene s)
    {
        Scene = s;
        foreach (var c in children) c.SetScene(s);
    }

    /// <summary>Queue destruction of this object and its children at the end of the frame.</summary>
    public void Destroy() => Runtime.QueueDestroy(this);

    /// <summary>Keep this root object (and its children) when another scene is loaded.</summary>
    public void SurviveSceneLoads() => Runtime.Scenes.MakePersistent(this);

    internal void MarkDestroyed()
    {
        Destroyed = true;
        foreach (var c in components)
        {
            c.Alive = false;
            Runtime.Unregister(c);
            c.Detached();
        }
        Runtime.Tags.Move(this, tag, "");
        foreach (var ch in children)
            if (!ch.Destroyed) ch.MarkDestroyed();
    }

    /// <summary>Leave the parent; the parent's list still holds this (destroyed) object until the runtime sweeps it.</summary>
    internal List<SceneObject> DetachFromParent()
    {
        var list = Parent!.children;
        Parent = null;
        return list;
    }

    // World transform: parents' rotation and scale apply to the local position.
    public Vector3 Position
    {
        get
        {
            if (Parent == null) return LocalPosition;
            var p = Parent;
            var pp = p.Position;
            var w = Transforms.ToWorld(pp, p.WorldScale, p.WorldRotation, new Vector2(LocalPosition.X, LocalPosition.Y));
            return new Vector3(w, pp.Z + LocalPosition.Z);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            var p = Parent;
            var pp = p.Position;
            var l = Transforms.ToLocal(pp, p.WorldScale, p.WorldRotation, new Vector2(value.X, value.Y), 0);
            LocalPosition = new Vector3(l, value.Z - pp.Z);
        }
    }

    public Vector3 WorldScale
    {
        get
        {
            var s = LocalScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.LocalScale;
            return s;
        }
    }

    public float WorldRotation
    {
        get
        {
            float r = LocalRotation;
            for (var p = Parent; p != null; p = p.Parent) r += p.LocalRotation;
            return r;
        }
    }

    /// <summary>Names from the scene's root, joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;
}
