namespace SunnyNursery.Platform;

/// <summary>A field holding a secret: the state dump shows only its last four characters.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SecretAttribute : Attribute;
