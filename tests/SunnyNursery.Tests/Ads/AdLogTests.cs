using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Ads;

/// <summary>The log in front of the ad service hands the service's notices on, and lets a handler go when asked.</summary>
public class AdLogTests
{
    sealed class Notifier : AdService
    {
        public bool ChildDirected => true;
        public void Initialise(string appKey) { }
        public void Initialise(string appKey, IReadOnlyList<string> adUnits) { }
        public void OnPause(bool paused) { }
        public void LoadBanner(BannerSize size, BannerPosition position) { }
        public void LoadInterstitial() { }
        public void ShowInterstitial() { }
        public void TrackNetworkState(bool track) { }
        public void ShowRewardedVideo() { }
        public event Action? InterstitialClosed;
        public event Action? RewardedVideoClosed;
        public event Action<bool>? RewardedVideoAvailabilityChanged;
        public void Update(float realDt) { }
        public bool CoversGame => false;

        public void Notify()
        {
            InterstitialClosed?.Invoke();
            RewardedVideoClosed?.Invoke();
            RewardedVideoAvailabilityChanged?.Invoke(true);
        }
    }

    [Fact]
    public void Each_notice_reaches_a_handler_until_it_lets_go()
    {
        var inner = new Notifier();
        var log = new AdLog(inner, () => 0);
        var heard = new List<string>();
        Action closed = () => heard.Add("closed");
        Action videoClosed = () => heard.Add("video closed");
        Action<bool> available = a => heard.Add("available " + a);
        log.InterstitialClosed += closed;
        log.RewardedVideoClosed += videoClosed;
        log.RewardedVideoAvailabilityChanged += available;
        inner.Notify();
        log.InterstitialClosed -= closed;
        log.RewardedVideoClosed -= videoClosed;
        log.RewardedVideoAvailabilityChanged -= available;
        inner.Notify();
        Assert.Equal(["closed", "video closed", "available True"], heard);
    }
}
