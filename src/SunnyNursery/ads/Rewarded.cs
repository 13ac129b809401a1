using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Shows a rewarded video on request and sets the service up again after one closes.</summary>
public sealed class Rewarded : ScriptComponent
{
    static readonly string[] Units = ["rewardedvideo"];

    [HiddenFromContent, Secret] public string appkey = "";

    public override void OnCreate() => appkey = AdConfig.For(Runtime).AppKey;

    public override void OnStart()
    {
        Runtime.Ads.TrackNetworkState(true);
        Runtime.Ads.RewardedVideoAvailabilityChanged += OnAvailability;
        Runtime.Ads.RewardedVideoClosed += OnClosed;
    }

    // The service outlives this scene; a handler left behind by an unloaded scene lets go at its next call.
    void OnAvailability(bool available)
    {
        if (!Alive) Runtime.Ads.RewardedVideoAvailabilityChanged -= OnAvailability;
    }

    void OnClosed()
    {
        if (!Alive) { Runtime.Ads.RewardedVideoClosed -= OnClosed; return; }
        Runtime.Ads.Initialise(appkey, Units);
        Runtime.Ads.TrackNetworkState(true);
    }

    public void rewarded() => Runtime.Ads.ShowRewardedVideo();
}
