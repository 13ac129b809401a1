using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The advertising settings: the application key and the house-ads switch. They come from the
/// environment or from ads.json beside settings.json, never from scene content.
/// </summary>
public sealed class AdConfig
{
    public const string DefaultAppKey = "sunnynursery-house-0001";
    public const string KeyVariable = "SUNNY_NURSERY_AD_APP_KEY";
    public const string FileName = "ads.json";

    public string AppKey { get; init; } = DefaultAppKey;
    public bool Enabled { get; init; } = true;

    public static AdConfig For(GameRuntime rt) => rt.GetSlot<AdConfig>() ?? Default;

    static readonly AdConfig Default = Load(null, _ => { });

    /// <summary>Read the file (if any) and the environment; a bad file warns and keeps the defaults.</summary>
    public static AdConfig Load(string? dataDir, Action<string> warn)
    {
        string key = DefaultAppKey;
        bool enabled = true;
        if (dataDir != null)
        {
            // A wrong type is as bad as broken JSON: {"ads": "false"} must not quietly mean "on".
            var read = ConfigFile.Read(Path.Combine(dataDir, FileName),
                root => (Key: ConfigFile.String(root, "appKey"), Ads: ConfigFile.Bool(root, "ads")),
                out var file, warn, "using the default ad settings");
            if (read == ConfigFile.Outcome.Read)
            {
                key = file.Key ?? key;
                enabled = file.Ads ?? enabled;
            }
        }
        var env = Environment.GetEnvironmentVariable(KeyVariable);
        if (!string.IsNullOrEmpty(env)) key = env;
        return new AdConfig { AppKey = key, Enabled = enabled };
    }

    /// <summary>All but the last four characters hidden, for logs.</summary>
    public static string Mask(string secret) => SecretAttribute.Mask(secret);
}
