using System.Linq.Expressions;
using System.Reflection;

namespace SunnyNursery.Platform;

/// <summary>A public operation of a script that content can call by name (buttons, animation events, delayed calls).</summary>
public sealed class OperationInfo
{
    readonly Action<object>? call0;
    readonly Action<object, int>? call1;

    internal OperationInfo(MethodInfo m)
    {
        Name = m.Name;
        var self = Expression.Parameter(typeof(object));
        var typed = Expression.Convert(self, m.DeclaringType!);
        var ps = m.GetParameters();
        if (ps.Length == 0)
            call0 = Expression.Lambda<Action<object>>(Expression.Call(typed, m), self).Compile();
        else
        {
            var arg = Expression.Parameter(typeof(int));
            call1 = Expression.Lambda<Action<object, int>>(Expression.Call(typed, m, arg), self, arg).Compile();
            TakesInt = true;
        }
    }

    public string Name { get; }
    public bool TakesInt { get; }

    /// <summary>Call with the content's integer; an operation without a parameter ignores it.</summary>
    public void Call(object target, int? arg)
    {
        if (call0 != null) call0(target);
        else call1!(target, arg ?? 0);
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
