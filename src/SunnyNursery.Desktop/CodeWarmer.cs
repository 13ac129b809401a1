using System.Reflection;
using System.Runtime.CompilerServices;

namespace SunnyNursery.Desktop;

/// <summary>
/// Compiles the game's own methods on a worker while the loading picture shows, so the first game
/// frame does not stop for the compiler at each method it meets for the first time.
/// </summary>
static class CodeWarmer
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        foreach (var a in assemblies)
            foreach (var t in Types(a))
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(All))
                    if (!m.IsAbstract && !m.ContainsGenericParameters) Prepare(m.MethodHandle);
                foreach (var c in t.GetConstructors(All)) Prepare(c.MethodHandle);
            }
    });

    static Type[] Types(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }

    static void Prepare(RuntimeMethodHandle m)
    {
        // Some methods cannot be compiled ahead (native entry points, odd signatures): they wait for their first call.
        try { RuntimeHelpers.PrepareMethod(m); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException) { }
    }
}
