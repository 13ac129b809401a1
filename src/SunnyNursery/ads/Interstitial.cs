using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Keeps an interstitial loaded and shows it on request.</summary>
public sealed class Interstitial : ScriptComponent
{
    public static Interstitial? instance
    {
        get => GameRuntime.Current?.GetSlot<Interstitial>();
        set => GameRuntime.Current?.SetSlot(value);
    }

    public override void OnCreate() => KeepOnlyOne<Interstitial>();

    public override void OnStart()
    {
        // Only the kept copy loads and listens; a second listener would double every reload.
        if (instance != this) return;
        Runtime.Ads.LoadInterstitial();
        Runtime.Ads.InterstitialClosed += OnClosed;
    }

    void OnClosed()
    {
        if (!Alive) { Runtime.Ads.InterstitialClosed -= OnClosed; return; }
        Runtime.Ads.LoadInterstitial();
    }

    /// <summary>Ask for the loaded interstitial; returns at once.</summary>
    public void interstitialplay() => Runtime.Ads.ShowInterstitial();
}
