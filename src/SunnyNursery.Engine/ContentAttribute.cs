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
