namespace SunnyNursery.Platform;

/// <summary>A stored object that can be spawned as a new object.</summary>
public sealed class Template : Asset
{
    internal Template(string path, string fullPath, ObjectBlueprint root) : base(path, fullPath) => Root = root;

    internal ObjectBlueprint Root { get; }
}
