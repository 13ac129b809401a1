using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Ads;

/// <summary>Initializeads and Interstitial: one of each per run, started once, over any number of scene loads.</summary>
public class AdScriptTests
{
    [Theory]
    [InlineData("lvl2", false, 1)]
    [InlineData("lvl2", false, 3)]
    [InlineData("adhome", true, 4)]
    public void OneInitialiseAndOneOfEachHoweverOftenTheFirstSceneLoads(string scene, bool fixture, int loads)
    {
        using var g = AdGame.Start(scene, fixture);
        g.Rt.Run();
        for (int i = 1; i < loads; i++)
        {
            Assert.True(g.Rt.Scenes.Load(scene));
            g.Rt.Run();
            // By the next frame the copy has taken its whole object away, without starting.
            Assert.Null(g.Rt.Scenes.Active!.FindRoot("Services"));
            g.Rt.Run();
        }

        Assert.Equal(1, g.Count("initialise"));
        Assert.Equal(1, g.Count("loadInterstitial"));
        var init = Assert.Single(g.Holders<Initializeads>());
        var inter = Assert.Single(g.Holders<Interstitial>());
        Assert.Same(g.Rt.Scenes.Persistent, init.Scene);
        Assert.Same(init.Get<Initializeads>(), Initializeads.instance);
        Assert.Same(inter.Get<Interstitial>(), Interstitial.instance);
        Assert.Equal(1, g.House.Initialisations);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInterstitialIsLoadedAtStartAndAgainAfterEachClose(bool closeButton)
    {
        using var g = AdGame.Start("adhome");
        g.Rt.Run();
        Assert.Equal([1L], g.Requests("loadInterstitial").Select(r => r.Frame));
        // Later copies from reloads must not load or listen as well.
        for (int i = 0; i < 2; i++) { g.Rt.Scenes.Load("adhome"); g.Rt.Run(2); }
        g.Rt.RunSeconds(HouseAds.LoadSeconds);

        for (int shown = 1; shown <= 2; shown++)
        {
            Assert.True(g.House.InterstitialReady);
            Interstitial.instance!.interstitialplay();
            Assert.Equal(AdCard.Interstitial, g.House.Card);
            if (closeButton) g.PressAndRelease(g.House.CloseRect.Centre);
            else g.Rt.RunSeconds(HouseAds.InterstitialSeconds);

            Assert.Equal(AdCard.None, g.House.Card);
            var loads = g.Requests("loadInterstitial").ToList();
            Assert.Equal(1 + shown, loads.Count);
            Assert.Equal(g.Rt.FrameCount, loads[^1].Frame);
            Assert.True(g.House.InterstitialLoading);
            g.Rt.RunSeconds(HouseAds.LoadSeconds);
        }
    }

    [Fact]
    public void A_pause_notice_reaches_the_ads_once_however_many_copies_were_loaded()
    {
        using var g = AdGame.Start("lvl2", fixture: false);
        g.Rt.Run();
        g.Rt.Scenes.Load("lvl2");
        g.Rt.Run(2);
        g.Rt.SendPause(true);
        Assert.True(g.House.Paused);
        Assert.Equal(1, g.Count("pause"));
        g.Rt.SendPause(false);
        Assert.False(g.House.Paused);
        Assert.Equal(1, g.Count("resume"));
    }

    [Fact]
    public void The_banner_asked_for_by_the_game_is_a_standard_strip_at_the_bottom()
    {
        using var g = AdGame.Start("lvl2", fixture: false);
        g.Rt.Run();
        Initializeads.instance!.Loadbanner();
        Assert.True(g.House.BannerVisible);
        Assert.Equal(BannerPosition.Bottom, g.House.BannerPosition);
        Assert.Equal(Camera.DesignHeight, g.House.BannerRect.Y + g.House.BannerRect.H);
    }
}
