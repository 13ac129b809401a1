using System.Linq.Expressions;
using System.Reflection;

namespace SunnyNursery.Platform;

/// <summary>A public operation of a script that content can call by name (buttons, animation events, delayed calls).</summary>
public sealed class OperationInfo
{
    readonly MethodInfo method;
    Action<object>? call0;
    Action<object, int>? call1;

    internal OperationInfo(MethodInfo m)
    {
        method = m;
        Name = m.Name;
        TakesInt = m.GetParameters().Length == 1;
    }

    public string Name { get; }
    public bool TakesInt { get; }

    /// <summary>Call with the content's integer; an operation without a parameter ignores it.</summary>
    public void Call(object target, int? arg)
    {
        if (!TakesInt) (call0 ??= Compile0())(target);
        else (call1 ??= Compile1())(target, arg ?? 0);
    }

    /// <summary>Compile now, so the first call inside a frame costs nothing (scenes call this as they bind).</summary>
    public OperationInfo Prepare()
    {
        if (TakesInt) call1 ??= Compile1();
        else call0 ??= Compile0();
        return this;
    }

    // Compiled on first need: most operations of most classes are never called in a run.
    Action<object> Compile0()
    {
        var self = Expression.Parameter(typeof(object));
        return Expression.Lambda<Action<object>>(Expression.Call(Expression.Convert(self, method.DeclaringType!), method), self).Compile();
    }

    Action<object, int> Compile1()
    {
        var self = Expression.Parameter(typeof(object));
        var arg = Expression.Parameter(typeof(int));
        return Expression.Lambda<Action<object, int>>(Expression.Call(Expression.Convert(self, method.DeclaringType!), method, arg), self, arg).Compile();
    }
}

/// <summary>The callable operations of one class, found once by reflection.</summary>
public sealed class Operations
{
    static readonly Dictionary<Type, Operations> cache = new();
    static readonly object gate = new();
    readonly Dictionary<string, OperationInfo> byName = new(StringComparer.Ordinal);

    Operations(Type t)
    {
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.IsSpecialName || m.ReturnType != typeof(void) || m.IsGenericMethod) continue;
            if (m.DeclaringType == typeof(object) || m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(ScriptComponent)) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1 || (ps.Length == 1 && ps[0].ParameterType != typeof(int))) continue;
            if (m.Name.StartsWith("On", StringComparison.Ordinal) && char.IsUpper(m.Name.Length > 2 ? m.Name[2] : 'a')) continue;
            byName.TryAdd(m.Name, new OperationInfo(m));
        }
    }

    public static Operations For(Type t)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(t, out var ops)) cache[t] = ops = new Operations(t);
            return ops;
        }
    }

    public OperationInfo? Find(string name) => byName.TryGetValue(name, out var op) ? op : null;
    public IEnumerable<string> Names => byName.Keys;
}
