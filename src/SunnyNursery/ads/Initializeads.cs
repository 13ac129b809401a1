using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Starts the advertising service once per run and passes pause notices on.</summary>
public sealed class Initializeads : ScriptComponent
{
    /// <summary>Filled from the ad configuration at creation, never from scene content.</summary>
    [HiddenFromContent, Secret] public string appKey = "";

    public static Initializeads? instance
    {
        get => GameRuntime.Current?.GetSlot<Initializeads>();
        set => GameRuntime.Current?.SetSlot(value);
    }

    public override void OnCreate()
    {
        if (!KeepOnlyOne<Initializeads>()) return;
        appKey = AdConfig.For(Runtime).AppKey;
        Runtime.Ads.Initialise(appKey);
    }

    public override void OnPause(bool paused)
    {
        // Only the kept copy speaks for the game, so a notice is passed on once.
        if (instance == this) Runtime.Ads.OnPause(paused);
    }

    public void Loadbanner() => Runtime.Ads.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
}
