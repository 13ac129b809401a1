using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Our own ads, made on the machine: friendly cards about the game itself. Nothing is fetched, nothing
/// identifies the child, nothing links out or sells. Timing runs on the real clock the runtime passes to
/// <see cref="Update"/>; the window draws the state this exposes. A child is not interrupted often:
/// an interstitial is ready only after some minutes of play, counted on the game clock.
/// </summary>
public sealed class HouseAds : AdService
{
    /// <summary>Play (game-clock seconds) before the first interstitial of a run, and between two cards.</summary>
    public const double FirstCardAfter = 180, CardGap = 180;

    /// <summary>Seconds from a load request until the ad is ready.</summary>
    public const double LoadSeconds = 1.5;
    public const double InterstitialSeconds = 5;
    public const double VideoSeconds = 4;
    public const float CloseSize = 160;

    public static readonly AdRect Window = new(0, 0, Camera.DesignWidth, Camera.DesignHeight);
    public static readonly AdRect InterstitialCard = new(260, 140, 1400, 800);
    public static readonly AdRect VideoCard = new(460, 190, 1000, 700);
    const float BannerHeight = 120;

    readonly double firstCardAfter, cardGap;
    double interstitialLoading = -1, videoLoading = -1;
    double shown;
    double lastCardAt = double.NegativeInfinity;
    bool closeArmed;

    public HouseAds(double firstCardAfter = FirstCardAfter, double cardGap = CardGap)
    {
        this.firstCardAfter = firstCardAfter;
        this.cardGap = cardGap;
    }

    /// <summary>Seconds of play so far (the game clock; it stands still while a card shows).</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>Whether cards may show at all (the parents' switch).</summary>
    public Func<bool> CardsOn { get; set; } = () => true;

    /// <summary>An interstitial would show if asked now.</summary>
    public bool InterstitialDue => InterstitialReady && CardsOn() && PlaySeconds >= firstCardAfter - 1e-9
        && PlaySeconds - lastCardAt >= cardGap - 1e-9;

    public bool ChildDirected => true;

    public int Initialisations { get; private set; }
    public bool Initialised => Initialisations > 0;
    /// <summary>The ad units of the last initialisation that named any (empty: all).</summary>
    public IReadOnlyList<string> AdUnits { get; private set; } = [];
    public bool TrackingNetwork { get; private set; }
    public bool Paused { get; private set; }

    public bool InterstitialReady { get; private set; }
    public bool InterstitialLoading => interstitialLoading >= 0;
    public bool VideoAvailable { get; private set; }

    public bool BannerVisible { get; private set; }
    public BannerPosition BannerPosition { get; private set; }
    public AdRect BannerRect => BannerPosition == BannerPosition.Top
        ? new(0, 0, Camera.DesignWidth, BannerHeight)
        : new(0, Camera.DesignHeight - BannerHeight, Camera.DesignWidth, BannerHeight);

    public AdCard Card { get; private set; }
    /// <summary>Seconds the current card has been up.</summary>
    public double CardSeconds => Card == AdCard.None ? 0 : shown;
    public double CardLength => Card == AdCard.Video ? VideoSeconds : InterstitialSeconds;
    /// <summary>How far the current card is through its time, 0 to 1.</summary>
    public float Progress => Card == AdCard.None ? 0 : (float)Math.Clamp(shown / CardLength, 0, 1);
    public AdRect CardRect => Card == AdCard.Video ? VideoCard : InterstitialCard;
    /// <summary>The close button: over the card's top right corner, big enough for small fingers.</summary>
    public AdRect CloseRect => new(CardRect.X + CardRect.W - CloseSize * 0.75f, CardRect.Y - CloseSize * 0.25f, CloseSize, CloseSize);
    /// <summary>The close button is pressed and not yet let go (draw it pushed in).</summary>
    public bool CloseHeld => closeArmed && Card != AdCard.None;

    public bool CoversGame => Card != AdCard.None;

    public event Action? InterstitialClosed;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public void Initialise(string appKey)
    {
        // The key only proves who we are to a network; house ads have none, so it is not kept.
        Initialisations++;
        StartVideoIfDue();
    }

    public void Initialise(string appKey, IReadOnlyList<string> adUnits)
    {
        Initialisations++;
        AdUnits = adUnits.ToArray();
        StartVideoIfDue();
    }

    public void OnPause(bool paused) => Paused = paused;

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        BannerVisible = true;
        BannerPosition = position;
    }

    public void LoadInterstitial()
    {
        if (InterstitialReady || InterstitialLoading) return;
        interstitialLoading = LoadSeconds;
    }

    public void ShowInterstitial()
    {
        if (Card != AdCard.None || !InterstitialDue) return;
        InterstitialReady = false;
        Open(AdCard.Interstitial);
    }

    public void TrackNetworkState(bool track)
    {
        TrackingNetwork = track;
        StartVideoIfDue();
    }

    public void ShowRewardedVideo()
    {
        if (Card != AdCard.None || !VideoAvailable || !CardsOn()) return;
        Open(AdCard.Video);
        VideoAvailable = false;
        RewardedVideoAvailabilityChanged?.Invoke(false);
    }

    public void Played(float gameDt)
    {
        if (gameDt > 0) PlaySeconds += gameDt;
    }

    public void Update(float realDt)
    {
        if (!(realDt > 0)) return;
        // The game hears a pause while a card covers it; the card's own time still runs.
        if (Card != AdCard.None)
        {
            shown += realDt;
            if (shown >= CardLength - 1e-9) Close();
        }
        if (Paused) return;
        if (InterstitialLoading)
        {
            interstitialLoading -= realDt;
            if (interstitialLoading <= 0)
            {
                interstitialLoading = -1;
                InterstitialReady = true;
            }
        }
        if (videoLoading >= 0)
        {
            videoLoading -= realDt;
            if (videoLoading <= 0)
            {
                videoLoading = -1;
                VideoAvailable = true;
                RewardedVideoAvailabilityChanged?.Invoke(true);
            }
        }
    }

    /// <summary>The pointer, while a card covers the game: a press and release on the close button closes it.</summary>
    public void Pointer(bool pressed, bool released, Vector2 screen)
    {
        if (Card == AdCard.None) return;
        if (pressed) closeArmed = CloseRect.Contains(screen);
        if (released)
        {
            bool close = closeArmed && CloseRect.Contains(screen);
            closeArmed = false;
            if (close) Close();
        }
    }

    void Open(AdCard card)
    {
        Card = card;
        shown = 0;
        closeArmed = false;
        lastCardAt = PlaySeconds;
    }

    void Close()
    {
        var card = Card;
        Card = AdCard.None;
        shown = 0;
        closeArmed = false;
        // State first: the handlers ask for the next ad straight away.
        if (card == AdCard.Interstitial) InterstitialClosed?.Invoke();
        else RewardedVideoClosed?.Invoke();
    }

    void StartVideoIfDue()
    {
        if (Initialised && TrackingNetwork && !VideoAvailable && videoLoading < 0 && Card != AdCard.Video)
            videoLoading = LoadSeconds;
    }
}
