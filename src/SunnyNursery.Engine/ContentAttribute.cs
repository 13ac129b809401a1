namespace SunnyNursery.Platform;

/// <summary>Marks an engine component's property as settable from content, under this name.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ContentAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>A public field that content may not set (the engine or a script fills it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HiddenFromContentAttribute : Attribute;

/// <summary>On a script class: a scene this script can lead to by itself, named in code rather than in the
/// scene's content, so that the window readies its pictures while the scene with the script is shown.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class LeadsToAttribute(string scene) : Attribute
{
    public string Scene { get; } = scene;
}
