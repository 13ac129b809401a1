namespace SunnyNursery.Tests.Ads;

/// <summary>While a card covers the game the pointer belongs to the card.</summary>
public class AdPointerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressOnALevelTwoToyUnderACardDoesNothing(bool cardUp)
    {
        using var g = AdGame.Start("lvl2", fixture: false);
        g.Rt.RunSeconds(HouseAds.LoadSeconds + 0.1);
        if (cardUp) Interstitial.instance!.interstitialplay();
        Assert.Equal(cardUp, g.House.CoversGame);
        var block = g.Rt.Object("Toys/Block");
        var toy = block.Get<objectmovescript>()!;
        Assert.True(toy.doit);

        g.Rt.Pointer.Press(g.Rt.MainCamera.WorldToScreen(block.Position));
        g.Rt.Run(3);

        Assert.Equal(!cardUp, toy.canmove);
        Assert.Equal(!cardUp, g.Rt.Find<managerlvl2>()!.ispressed);
    }
}
