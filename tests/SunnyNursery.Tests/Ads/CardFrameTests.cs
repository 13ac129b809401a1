using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Ads;

/// <summary>The frame while a full-window card is up: it still draws, it keeps the game's pointer, and it ends with the card.</summary>
public class CardFrameTests
{
    static AdGame CardUp()
    {
        var g = AdGame.Start("adhome");
        g.Rt.RunSeconds(HouseAds.LoadSeconds + 0.1);
        Interstitial.instance!.interstitialplay();
        g.Rt.Run();
        Assert.True(g.Rt.UnderCard);
        return g;
    }

    [Fact]
    public void Every_frame_under_a_card_draws_and_the_game_comes_back_in_the_frame_the_card_ends()
    {
        using var g = CardUp();
        int draws = 0, frames = 0;
        g.Rt.Draw = () => draws++;
        while (g.House.Card != AdCard.None && frames < 60 * 60)
        {
            g.Rt.Run();
            frames++;
        }
        Assert.Equal(frames, draws);
        Assert.False(g.Rt.UnderCard);
        Assert.False(((HeadlessAudio)g.Rt.Audio).Paused);
    }

    [Fact]
    public void The_tap_that_closes_a_card_does_not_reach_the_game()
    {
        using var g = CardUp();
        g.Rt.Pointer.Press(g.House.CloseRect.Centre);
        g.Rt.Run();
        Assert.False(g.Rt.Pointer.Pressed);
        g.Rt.Pointer.Release();
        g.Rt.StrayKeys.Press(3);
        g.Rt.Run();
        Assert.False(g.Rt.UnderCard);
        Assert.False(g.Rt.Pointer.Released);
        Assert.Equal(0, g.Rt.StrayKeys.ThisFrame); // nor do keys banged in the same moment
    }
}
