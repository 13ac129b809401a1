using System.Linq.Expressions;
using System.Reflection;

namespace SunnyNursery.Platform;

/// <summary>A field (script) or content property (engine component) that content can set and the dump shows.</summary>
public sealed class FieldSlot
{
    readonly MemberInfo member;
    readonly bool writable;
    Func<object, object?>? get;
    Action<object, object?>? set;

    internal FieldSlot(string name, Type type, MemberInfo member, bool hidden)
    {
        Name = name;
        Secret = member.IsDefined(typeof(SecretAttribute));
        Type = type;
        Hidden = hidden;
        this.member = member;
        writable = member is FieldInfo fi ? !fi.IsInitOnly : ((PropertyInfo)member).CanWrite;
    }

    public string Name { get; }
    public Type Type { get; }
    /// <summary>Shown in the dump but never set from content.</summary>
    public bool Hidden { get; }
    /// <summary>Masked in the dump.</summary>
    public bool Secret { get; }

    // Compiled on first use: the game has many classes, a scene uses few of them.
    public Func<object, object?> Get => get ??= Expression.Lambda<Func<object, object?>>(Expression.Convert(Access(out var self, out _), typeof(object)), self).Compile();

    public Action<object, object?>? Set
    {
        get
        {
            if (!writable) return null;
            if (set == null)
            {
                var access = Access(out var self, out var value);
                set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, Type)), self, value).Compile();
            }
            return set;
        }
    }

    Expression Access(out ParameterExpression self, out ParameterExpression value)
    {
        self = Expression.Parameter(typeof(object));
        value = Expression.Parameter(typeof(object));
        var typed = Expression.Convert(self, member.DeclaringType!);
        return member is FieldInfo f ? Expression.Field(typed, f) : Expression.Property(typed, (PropertyInfo)member);
    }
}

/// <summary>A class content can name: its factory and fields, found once.</summary>
public sealed class ComponentType
{
    readonly Lazy<Func<object>> create;
    readonly Lazy<List<FieldSlot>> fields;

    internal ComponentType(Type t)
    {
        ClrType = t;
        Name = t.Name;
        IsScript = typeof(ScriptComponent).IsAssignableFrom(t);
        create = new(() => Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(t), typeof(object))).Compile());
        fields = new(() => FieldsOf(t, IsScript || !typeof(Component).IsAssignableFrom(t)));
    }

    public string Name { get; }
    public Type ClrType { get; }
    public bool IsScript { get; }
    public IReadOnlyList<FieldSlot> Fields => fields.Value;
    public Operations Operations => Operations.For(ClrType);

    public FieldSlot? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }

    public object Create() => create.Value();

    internal static List<FieldSlot> FieldsOf(Type t, bool publicFields)
    {
        var list = new List<FieldSlot>();
        if (publicFields)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                list.Add(new FieldSlot(f.Name, f.FieldType, f, f.IsDefined(typeof(HiddenFromContentAttribute))));
        }
        else
        {
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.GetCustomAttribute<ContentAttribute>() is { } a)
                    list.Add(new FieldSlot(a.Name, p.PropertyType, p, false));
        }
        return list;
    }
}

/// <summary>Every component class content can name, by name: the engine's own and those of the assemblies given.</summary>
public sealed class ComponentCatalog
{
    static ComponentCatalog? shared;
    static readonly object gate = new();
    readonly Dictionary<string, ComponentType> byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, ComponentType> byType = new();
    readonly Dictionary<Type, ComponentType> records = new();

    public ComponentCatalog(IEnumerable<Assembly> scripts)
    {
        foreach (var t in scripts.Prepend(typeof(Component).Assembly).Distinct().SelectMany(a => a.GetTypes()))
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
            var ct = new ComponentType(t);
            if (!byName.TryAdd(ct.Name, ct))
                throw new InvalidOperationException($"two component classes named '{ct.Name}'");
            byType[t] = ct;
        }
    }

    /// <summary>The catalog content is read with: the one the game registered, else the engine's classes alone.</summary>
    public static ComponentCatalog Shared
    {
        get { lock (gate) return shared ??= new ComponentCatalog([]); }
    }

    public static void Use(ComponentCatalog catalog)
    {
        lock (gate) shared = catalog;
    }

    public IEnumerable<ComponentType> All => byName.Values;
    public ComponentType? Find(string name) => byName.TryGetValue(name, out var t) ? t : null;
    public ComponentType Of(Type t) => byType[t];

    /// <summary>A plain record class stored inside a script field (its public fields).</summary>
    public ComponentType Record(Type t)
    {
        lock (records)
        {
            if (!records.TryGetValue(t, out var ct)) records[t] = ct = new ComponentType(t);
            return ct;
        }
    }
}
