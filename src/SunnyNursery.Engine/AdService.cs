namespace SunnyNursery.Platform;

public enum BannerSize { Standard }
public enum BannerPosition { Bottom, Top }

/// <summary>
/// The advertising service the ad scripts talk to. Every request is child-directed and
/// non-personalised: <see cref="ChildDirected"/> is always true.
/// </summary>
public interface AdService
{
    bool ChildDirected { get; }
    void Initialise(string appKey);
    void Initialise(string appKey, IReadOnlyList<string> adUnits);
    void OnPause(bool paused);
    void LoadBanner(BannerSize size, BannerPosition position);
    void LoadInterstitial();
    void ShowInterstitial();
    void TrackNetworkState(bool track);
    void ShowRewardedVideo();

    event Action InterstitialClosed;
    event Action RewardedVideoClosed;
    event Action<bool> RewardedVideoAvailabilityChanged;

    /// <summary>Advance the service's own timing (real time) once a frame.</summary>
    void Update(float realDt);

    /// <summary>True while the service covers the game; the pointer then goes to it, not to the game.</summary>
    bool CoversGame { get; }

    /// <summary>The frame's pointer while the service covers the game (a service that draws over it takes the pointer).</summary>
    void Pointer(bool pressed, bool released, System.Numerics.Vector2 screen) { }

    /// <summary>The game time of every frame the game runs (a service that paces its cards by play).</summary>
    void Played(float gameDt) { }
}

public readonly record struct AdRequest(long Frame, string Op);

/// <summary>A service that accepts every call and does nothing (ads switched off, and the default for tests).</summary>
public sealed class NoAds : AdService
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
    public event Action? InterstitialClosed { add { } remove { } }
    public event Action? RewardedVideoClosed { add { } remove { } }
    public event Action<bool>? RewardedVideoAvailabilityChanged { add { } remove { } }
    public void Update(float realDt) { }
    public bool CoversGame => false;
}

/// <summary>Logs every request, with its frame, before passing it on.</summary>
public sealed class AdLog(AdService inner, Func<long> frame) : AdService
{
    public readonly RingLog<AdRequest> Requests = new();
    public AdService Inner => inner;

    void Log(string op) => Requests.Add(new AdRequest(frame(), op));

    public bool ChildDirected => inner.ChildDirected;
    public void Initialise(string appKey) { Log("initialise"); inner.Initialise(appKey); }
    public void Initialise(string appKey, IReadOnlyList<string> adUnits) { Log("initialiseWithAdUnits"); inner.Initialise(appKey, adUnits); }
    public void OnPause(bool paused) { Log(paused ? "pause" : "resume"); inner.OnPause(paused); }
    public void LoadBanner(BannerSize size, BannerPosition position) { Log("loadBanner"); inner.LoadBanner(size, position); }
    public void LoadInterstitial() { Log("loadInterstitial"); inner.LoadInterstitial(); }
    public void ShowInterstitial() { Log("showInterstitial"); inner.ShowInterstitial(); }
    public void TrackNetworkState(bool track) { Log("trackNetworkState"); inner.TrackNetworkState(track); }
    public void ShowRewardedVideo() { Log("showRewardedVideo"); inner.ShowRewardedVideo(); }
    public event Action InterstitialClosed { add => inner.InterstitialClosed += value; remove => inner.InterstitialClosed -= value; }
    public event Action RewardedVideoClosed { add => inner.RewardedVideoClosed += value; remove => inner.RewardedVideoClosed -= value; }
    public event Action<bool> RewardedVideoAvailabilityChanged { add => inner.RewardedVideoAvailabilityChanged += value; remove => inner.RewardedVideoAvailabilityChanged -= value; }
    public void Update(float realDt) => inner.Update(realDt);
    public bool CoversGame => inner.CoversGame;
    public void Pointer(bool pressed, bool released, System.Numerics.Vector2 screen) => inner.Pointer(pressed, released, screen);
    public void Played(float gameDt) => inner.Played(gameDt);
}
