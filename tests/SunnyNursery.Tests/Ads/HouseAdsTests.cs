using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Ads;

/// <summary>The house-ads service on its own, driven frame by frame like the runtime drives it.</summary>
public class HouseAdsTests
{
    const float Dt = (float)(1.0 / 60.0);

    sealed class Watched
    {
        // Unpaced: these cases are about one card; the pacing has its own tests.
        public readonly HouseAds Ads = new(firstCardAfter: 0, cardGap: 0);
        public readonly List<string> Events = new();

        public Watched()
        {
            Ads.InterstitialClosed += () => Events.Add("interstitialClosed");
            Ads.RewardedVideoClosed += () => Events.Add("videoClosed");
            Ads.RewardedVideoAvailabilityChanged += a => Events.Add(a ? "available" : "unavailable");
        }

        public void Run(double seconds)
        {
            for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++) Ads.Update(Dt);
        }

        public Watched WithInterstitial()
        {
            Ads.LoadInterstitial();
            Run(HouseAds.LoadSeconds);
            return this;
        }

        public Watched WithVideo()
        {
            Ads.Initialise("key");
            Ads.TrackNetworkState(true);
            Run(HouseAds.LoadSeconds);
            Events.Clear();
            return this;
        }
    }

    public static TheoryData<string> NothingToShow => new()
    {
        "interstitial never loaded",
        "interstitial still loading",
        "interstitial shown already",
        "video without network tracking",
        "video without initialisation",
        "video still loading",
        "video while an interstitial is up",
    };

    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void ShowingWithNothingReadyDoesNothing(string situation)
    {
        var w = new Watched();
        var a = w.Ads;
        bool video = situation.StartsWith("video", StringComparison.Ordinal);
        switch (situation)
        {
            case "interstitial still loading": a.LoadInterstitial(); w.Run(1.4); break;
            case "interstitial shown already": w.WithInterstitial(); a.ShowInterstitial(); w.Run(HouseAds.InterstitialSeconds); break;
            case "video without network tracking": a.Initialise("key"); w.Run(3); break;
            case "video without initialisation": a.TrackNetworkState(true); w.Run(3); break;
            case "video still loading": a.Initialise("key"); a.TrackNetworkState(true); w.Run(1.4); break;
            case "video while an interstitial is up": w.WithVideo().WithInterstitial(); a.ShowInterstitial(); break;
        }
        var cardBefore = a.Card;
        w.Events.Clear();

        if (video) a.ShowRewardedVideo(); else a.ShowInterstitial();

        Assert.Equal(cardBefore, a.Card);
        Assert.Equal(cardBefore != AdCard.None, a.CoversGame);
        Assert.Empty(w.Events);
    }

    [Theory]
    [InlineData(AdCard.Interstitial, HouseAds.InterstitialSeconds, "interstitialClosed")]
    [InlineData(AdCard.Video, HouseAds.VideoSeconds, "videoClosed")]
    public void ACardFillsItsTimeThenClosesByItselfOnce(AdCard card, double seconds, string closed)
    {
        var w = card == AdCard.Video ? new Watched().WithVideo() : new Watched().WithInterstitial();
        if (card == AdCard.Video) w.Ads.ShowRewardedVideo(); else w.Ads.ShowInterstitial();
        w.Events.Remove("unavailable");
        Assert.Equal(card, w.Ads.Card);
        Assert.True(w.Ads.CoversGame);
        Assert.Equal(0, w.Ads.Progress);

        w.Run(seconds / 2);
        Assert.InRange(w.Ads.Progress, 0.49f, 0.51f);
        Assert.InRange(w.Ads.CardSeconds, seconds / 2 - 0.02, seconds / 2 + 0.02);
        w.Run(seconds / 2 - 0.1);
        Assert.Equal(card, w.Ads.Card);
        Assert.Empty(w.Events);
        w.Run(0.1);

        Assert.Equal(AdCard.None, w.Ads.Card);
        Assert.False(w.Ads.CoversGame);
        Assert.Equal(0, w.Ads.CardSeconds);
        Assert.Equal(0, w.Ads.Progress);
        Assert.True(w.Ads.ChildDirected);
        Assert.Equal([closed], w.Events);
        w.Run(seconds);
        Assert.Equal([closed], w.Events);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void TheCloseButtonClosesOnAPressAndReleaseOnIt(bool pressOnIt, bool releaseOnIt, bool closes)
    {
        var w = new Watched().WithInterstitial();
        w.Ads.ShowInterstitial();
        Assert.False(w.Ads.CloseHeld);
        var on = w.Ads.CloseRect.Centre;
        var off = HouseAds.InterstitialCard.Centre;
        AdService p = w.Ads;

        p.Pointer(true, false, pressOnIt ? on : off);
        Assert.Equal(pressOnIt, w.Ads.CloseHeld);
        p.Pointer(false, true, releaseOnIt ? on : off);

        Assert.Equal(closes ? AdCard.None : AdCard.Interstitial, w.Ads.Card);
        Assert.Equal(closes ? ["interstitialClosed"] : [], w.Events);
        Assert.False(w.Ads.CloseHeld);
    }

    [Fact]
    public void ATapWithinOneFrameOnTheCloseButtonCloses()
    {
        var w = new Watched().WithVideo();
        w.Ads.ShowRewardedVideo();
        ((AdService)w.Ads).Pointer(true, true, w.Ads.CloseRect.Centre);
        Assert.Equal(["unavailable", "videoClosed"], w.Events);
    }

    [Fact]
    public void TheVideoIsAvailableWhenLoadedAndNotWhileShowing()
    {
        var w = new Watched();
        w.Ads.TrackNetworkState(true);
        w.Ads.Initialise("key");
        w.Run(HouseAds.LoadSeconds - 0.1);
        Assert.False(w.Ads.VideoAvailable);
        w.Run(0.1);
        Assert.True(w.Ads.VideoAvailable);

        w.Ads.ShowRewardedVideo();
        Assert.False(w.Ads.VideoAvailable);
        w.Run(HouseAds.VideoSeconds);
        // No new video until someone sets the service up again.
        w.Run(HouseAds.LoadSeconds);
        Assert.Equal(["available", "unavailable", "videoClosed"], w.Events);

        w.Ads.Initialise("key", ["rewardedvideo"]);
        w.Ads.TrackNetworkState(true);
        w.Run(HouseAds.LoadSeconds);
        Assert.Equal(["available", "unavailable", "videoClosed", "available"], w.Events);
    }

    [Fact]
    public void APauseStopsTheLoadingButNotTheCardThatCausedIt()
    {
        // The game hears a pause while a card covers it; the card must still run out and close.
        var w = new Watched().WithInterstitial();
        w.Ads.ShowInterstitial();
        w.Ads.LoadInterstitial();
        w.Ads.OnPause(true);
        w.Run(HouseAds.InterstitialSeconds);
        Assert.Equal(AdCard.None, w.Ads.Card);
        w.Run(HouseAds.LoadSeconds * 2);
        Assert.False(w.Ads.InterstitialReady);

        w.Ads.OnPause(false);
        w.Run(HouseAds.LoadSeconds);
        Assert.True(w.Ads.InterstitialReady);
    }

    [Theory]
    [InlineData(BannerPosition.Bottom, 960f)]
    [InlineData(BannerPosition.Top, 0f)]
    public void TheBannerIsAStripThatNeverTakesThePointer(BannerPosition where, float top)
    {
        var a = new HouseAds();
        Assert.False(a.BannerVisible);
        a.LoadBanner(BannerSize.Standard, where);

        Assert.True(a.BannerVisible);
        Assert.Equal(new AdRect(0, top, Camera.DesignWidth, 120), a.BannerRect);
        Assert.False(a.CoversGame);
        Assert.Equal(AdCard.None, a.Card);
    }

    [Fact]
    public void TheCardsAndTheirCloseButtonsFitTheWindow()
    {
        var w = new Watched().WithVideo().WithInterstitial();
        foreach (var show in new Action[] { w.Ads.ShowInterstitial, w.Ads.ShowRewardedVideo })
        {
            show();
            var card = w.Ads.CardRect;
            Assert.Equal(w.Ads.Card == AdCard.Video ? HouseAds.VideoCard : HouseAds.InterstitialCard, card);
            // The close button sits over the card's top right corner.
            Assert.True(w.Ads.CloseRect.Contains(new Vector2(card.X + card.W, card.Y)), $"{w.Ads.CloseRect} misses the corner of {card}");
            foreach (var r in new[] { w.Ads.CardRect, w.Ads.CloseRect })
            {
                Assert.True(HouseAds.Window.Contains(new Vector2(r.X, r.Y)), $"{r} starts off the window");
                Assert.True(HouseAds.Window.Contains(new Vector2(r.X + r.W, r.Y + r.H)), $"{r} ends off the window");
            }
            Assert.True(w.Ads.CloseRect.W >= 120, "the close button is too small for small fingers");
            ((AdService)w.Ads).Pointer(true, true, w.Ads.CloseRect.Centre);
        }
        Assert.Equal(["interstitialClosed", "unavailable", "videoClosed"], w.Events);
    }

    // A point on the edge is inside.
    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(110f, 70f, true)]
    [InlineData(9.9f, 40f, false)]
    [InlineData(110.1f, 40f, false)]
    [InlineData(50f, 19.9f, false)]
    [InlineData(50f, 70.1f, false)]
    [InlineData(200f, 200f, false)]
    [InlineData(-5f, -5f, false)]
    public void A_rectangle_holds_the_points_on_and_within_its_edges(float x, float y, bool inside) =>
        Assert.Equal(inside, new AdRect(10, 20, 100, 50).Contains(new Vector2(x, y)));

    [Theory]
    [InlineData(1f, 10f, 20f, 100f, 50f)]
    [InlineData(0.5f, 35f, 32.5f, 50f, 25f)]
    [InlineData(1.5f, -15f, 7.5f, 150f, 75f)]
    public void A_scaled_rectangle_keeps_its_centre(float k, float x, float y, float w, float h)
    {
        var r = new AdRect(10, 20, 100, 50).Scaled(k);
        Assert.Equal(new AdRect(x, y, w, h), r);
        Assert.Equal(new Vector2(60, 45), r.Centre);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_card_up_a_tap_where_the_close_button_was_closes_nothing(bool video)
    {
        var w = video ? new Watched().WithVideo() : new Watched().WithInterstitial();
        if (video) w.Ads.ShowRewardedVideo();
        else w.Ads.ShowInterstitial();
        var where = w.Ads.CloseRect.Centre;
        w.Run((video ? HouseAds.VideoSeconds : HouseAds.InterstitialSeconds) + 0.1);
        w.Events.Clear();
        // Where the card's close button was, and where it is drawn with no card up.
        foreach (var at in new[] { where, w.Ads.CloseRect.Centre })
        {
            ((AdService)w.Ads).Pointer(true, false, at);
            ((AdService)w.Ads).Pointer(false, true, at);
        }
        Assert.Empty(w.Events);
        Assert.False(w.Ads.CloseHeld);
    }

    [Fact]
    public void Asking_again_for_a_loaded_interstitial_keeps_it_and_loads_nothing()
    {
        var w = new Watched().WithInterstitial();
        Assert.True(w.Ads.InterstitialReady);
        w.Ads.LoadInterstitial();
        Assert.True(w.Ads.InterstitialReady);
        Assert.False(w.Ads.InterstitialLoading);
    }
}
