using System.Collections;
using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>A validated object of a scene or template, ready to be built any number of times.</summary>
internal sealed class ObjectBlueprint
{
    public required string Name;
    public string Tag = "";
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Scale = Vector3.One;
    public float Rotation;
    public List<ComponentBlueprint> Components = new();
    public List<ObjectBlueprint> Children = new();
    /// <summary>Set on the root of a template copy: references inside it are relative to it.</summary>
    public bool IsTemplateRoot;

    // Built on the first lookup among many children, so references into a large object stay cheap.
    Dictionary<string, int>? childIndex;
    int childIndexFor;

    public ObjectBlueprint Clone()
    {
        var c = (ObjectBlueprint)MemberwiseClone();
        c.Components = Components.ConvertAll(x => x.Clone());
        c.Children = Children.ConvertAll(x => x.Clone());
        c.childIndex = null;
        return c;
    }

    public ObjectBlueprint? Child(string name)
    {
        int i = IndexOfChild(name);
        return i < 0 ? null : Children[i];
    }

    /// <summary>The place of the first child with this name, or -1.</summary>
    public int IndexOfChild(string name)
    {
        if (Children.Count < 16) return Children.FindIndex(c => c.Name == name);
        if (childIndex == null || childIndexFor != Children.Count)
        {
            childIndexFor = Children.Count;
            childIndex = new Dictionary<string, int>(Children.Count, StringComparer.Ordinal);
            for (int i = 0; i < Children.Count; i++) childIndex.TryAdd(Children[i].Name, i);
        }
        return childIndex.TryGetValue(name, out int at) ? at : -1;
    }
}

internal sealed class ComponentBlueprint
{
    public required ComponentType Type;
    public bool Enabled = true;
    public List<(FieldSlot Slot, ValuePlan Plan)> Fields = new();

    public ComponentBlueprint Clone() => new() { Type = Type, Enabled = Enabled, Fields = new(Fields) };

    public void SetField(FieldSlot slot, ValuePlan plan)
    {
        int i = Fields.FindIndex(f => f.Slot == slot);
        if (i >= 0) Fields[i] = (slot, plan); else Fields.Add((slot, plan));
    }
}

/// <summary>Where references are resolved while one scene or template copy is built.</summary>
internal sealed class BuildScope
{
    public required IReadOnlyList<SceneObject> SceneRoots;
    public SceneObject? TemplateRoot;
}

/// <summary>How one field value is made when the object is built.</summary>
internal abstract class ValuePlan
{
    public abstract object? Make(BuildScope scope);
}

internal sealed class ConstPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;
    public override object? Make(BuildScope scope) => Value;
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public ValuePlan[] Items => items;

    public override object? Make(BuildScope scope)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var i in items) list.Add(i.Make(scope));
        return list;
    }
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public ValuePlan[] Items => items;

    public override object? Make(BuildScope scope)
    {
        var a = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) a.SetValue(items[i].Make(scope), i);
        return a;
    }
}

internal sealed class RecordPlan(ComponentType type, (FieldSlot Slot, ValuePlan Plan)[] fields) : ValuePlan
{
    public (FieldSlot Slot, ValuePlan Plan)[] Fields => fields;

    public override object? Make(BuildScope scope)
    {
        var o = type.Create();
        foreach (var (slot, plan) in fields) slot.Set!(o, plan.Make(scope));
        return o;
    }
}

/// <summary>An object by its child-index path from the scene roots, or from the template copy's root.</summary>
internal sealed class ObjectRefPlan(bool inTemplate, int[] indexPath) : ValuePlan
{
    public override object? Make(BuildScope scope) => Resolve(scope);

    public SceneObject Resolve(BuildScope scope)
    {
        SceneObject o;
        int start;
        if (inTemplate) { o = scope.TemplateRoot!; start = 0; }
        else { o = scope.SceneRoots[indexPath[0]]; start = 1; }
        for (int i = start; i < indexPath.Length; i++) o = o.GetChild(indexPath[i]);
        return o;
    }
}

internal sealed class ComponentRefPlan(ObjectRefPlan obj, Type type) : ValuePlan
{
    public Type Type => type;

    public override object? Make(BuildScope scope)
    {
        var o = obj.Resolve(scope);
        foreach (var c in o.Components)
            if (c.GetType() == type) return c;
        return null;
    }
}
