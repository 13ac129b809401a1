namespace SunnyNursery.Platform;

/// <summary>The game's own checks of every scene after it has been read, as the game registered them.</summary>
internal static class ContentChecks
{
    internal static IReadOnlyList<Action<SceneBlueprint>> All { get; private set; } = [];

    internal static void Use(IReadOnlyList<Action<SceneBlueprint>> checks) => All = checks;
}
