using System.Reflection;

namespace SunnyNursery.Platform;

/// <summary>Marks a static method (SceneBlueprint) → void that checks every scene after it has been read.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SceneCheckAttribute : Attribute;

/// <summary>The game's own scene checks, found once.</summary>
internal static class ContentChecks
{
    internal static readonly Action<SceneBlueprint>[] All = typeof(ContentChecks).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(m => m.IsDefined(typeof(SceneCheckAttribute)))
        .Select(m => m.CreateDelegate<Action<SceneBlueprint>>())
        .ToArray();
}
