using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The game's ads factory: house ads, unless --no-ads or ads.json ("ads": false) turns them off.</summary>
public static class AdSetup
{
    /// <summary>Matches the ads factory of <see cref="GameHost.Create"/>.</summary>
    public static AdService Create(RunOptions o, string dataDir, Action<string> log)
    {
        var config = AdConfig.Load(dataDir, log);
        string? off = o.NoAds ? "--no-ads" : !config.Enabled ? AdConfig.FileName : null;
        if (off != null)
        {
            // Every call is still accepted and logged; nothing is shown.
            log($"ads: off ({off})");
            return new NoAds();
        }
        log($"ads: house ads on, app key {AdConfig.Mask(config.AppKey)}");
        return new HouseAds();
    }
}
