namespace SunnyNursery.Tests.Ads;

/// <summary>Rewarded lives with its scene and sets the service up again after every video.</summary>
public class RewardedTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void ClosingAVideoInitialisesWithTheOneUnitAndTracksTheNetworkAgain(int visits, bool closeButton)
    {
        using var g = AdGame.Start("adrewards");
        g.Rt.Run();
        // Visits leave copies from scenes gone by subscribed to the service; they must not answer.
        for (int i = 1; i < visits; i++)
        {
            g.Rt.Scenes.Load("adhome");
            g.Rt.Run(2);
            g.Rt.Scenes.Load("adrewards");
            g.Rt.Run(2);
        }
        Assert.Equal(visits, g.Count("trackNetworkState"));
        g.Rt.RunSeconds(HouseAds.LoadSeconds);
        Assert.True(g.House.VideoAvailable);

        g.Rt.Find<Rewarded>()!.rewarded();
        Assert.Equal(AdCard.Video, g.House.Card);
        int before = g.Rt.AdLog.Requests.Count;
        if (closeButton) g.PressAndRelease(g.House.CloseRect.Centre);
        else g.Rt.RunSeconds(HouseAds.VideoSeconds);

        Assert.Equal(AdCard.None, g.House.Card);
        // The pause notices around the card are the game's, passed on; the handler's requests are the rest.
        var after = g.Rt.AdLog.Requests.Skip(before).Where(r => r.Op is not ("pause" or "resume")).ToList();
        Assert.Equal(["initialiseWithAdUnits", "trackNetworkState"], after.Select(r => r.Op));
        Assert.All(after, r => Assert.Equal(g.Rt.FrameCount, r.Frame));
        Assert.Equal(["rewardedvideo"], g.House.AdUnits);
        Assert.True(g.House.TrackingNetwork);
        Assert.Equal(2, g.House.Initialisations);
        g.Rt.RunSeconds(HouseAds.LoadSeconds);
        Assert.True(g.House.VideoAvailable);
    }
}
