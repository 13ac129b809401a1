using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Ads;

/// <summary>The home button asks for an interstitial and leaves straight away, without the curtains.</summary>
public class ReturnButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ButtonreturnLoadsItsSceneAtTheEndOfTheSameFrameWithoutTheTransition(bool interstitialReady)
    {
        using var g = AdGame.Start("adhome");
        g.Rt.Run();
        if (interstitialReady) g.Rt.RunSeconds(HouseAds.LoadSeconds);
        var transition = g.Rt.Object("Transition");
        var curtains = transition.Get<AnimationDriver>()!;
        var trans = transition.Get<transscript>()!;
        string? pending = null, destination = null;
        bool closing = false;
        g.Rt.Draw = () => (pending, closing, destination) = (g.Rt.Scenes.Pending, curtains.GetBool("trans"), trans.namescene);

        g.Rt.Pointer.Press(g.ScreenOfUi("Canvas/Home"));
        g.Rt.Run();
        Assert.Null(pending);
        g.Rt.Pointer.Release();
        g.Rt.Run();

        // In the click's own frame: the request went out, the load is queued, the curtains are untouched.
        Assert.Equal(g.Rt.FrameCount, g.Requests("showInterstitial").Single().Frame);
        Assert.Equal("adrewards", pending);
        Assert.False(closing);
        Assert.Equal("adhome", destination);
        // At its end: the new scene, with the card (if one was ready) over it.
        Assert.Equal("adrewards", g.Rt.Scenes.Active!.Name);
        Assert.True(transition.Destroyed);
        Assert.Equal(interstitialReady, g.House.CoversGame);
    }
}
