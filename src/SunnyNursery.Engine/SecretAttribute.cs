namespace SunnyNursery.Platform;

/// <summary>A field holding a secret: the state dump shows only its last four characters.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SecretAttribute : Attribute
{
    /// <summary>All but the last four characters hidden, for dumps and logs.</summary>
    public static string Mask(string secret) =>
        secret.Length <= 4 ? new string('*', secret.Length) : new string('*', secret.Length - 4) + secret[^4..];
}
