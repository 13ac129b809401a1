using SunnyNursery.Platform;
using SunnyNursery.Tests.Frontend;

namespace SunnyNursery.Tests.Ads;

/// <summary>A card stops the game behind it, and cards come seldom: never early in a run, never close together.</summary>
public class CardPauseTests
{
    [Fact]
    public void TheGameBehindACardStandsStillAndTheLevelOpensAfterIt()
    {
        using var g = AdGame.Start("chooselvl", fixture: false);
        var rt = g.Rt;
        var audio = (HeadlessAudio)rt.Audio;
        rt.RunSeconds(HouseAds.LoadSeconds + 0.2);
        Assert.True(g.House.InterstitialReady);

        rt.Click("Canvas/part1/Button0");
        long press = rt.FrameCount;
        // The caller went on in the same step: the destination is stored and the curtains asked to close.
        Assert.Equal(AdCard.Interstitial, g.House.Card);
        Assert.Equal(press, Assert.Single(g.Requests("showInterstitial")).Frame);
        Assert.True(rt.Curtains().GetBool("trans"));
        Assert.Equal("lvl1", rt.Find<transscript>()!.namescene);
        Assert.Equal(press, Assert.Single(g.Requests("pause")).Frame);
        Assert.True(audio.Paused);

        var curtains = rt.Curtains();
        double game = rt.GameClock.Time, real = rt.RealClock.Time;
        string state = curtains.CurrentState;
        float stateTime = curtains.StateTime;
        int sounds = rt.SoundLog.Count;
        rt.RunSeconds(HouseAds.InterstitialSeconds - 0.5);

        Assert.Equal(AdCard.Interstitial, g.House.Card);
        Assert.Equal(game, rt.GameClock.Time);
        Assert.Equal(real, rt.RealClock.Time);
        Assert.Equal(state, curtains.CurrentState);
        Assert.Equal(stateTime, curtains.StateTime);
        Assert.Equal(sounds, rt.SoundLog.Count);
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.Empty(g.Requests("resume"));

        rt.RunSeconds(0.6);
        Assert.Equal(AdCard.None, g.House.Card);
        long closed = Assert.Single(g.Requests("resume")).Frame;
        Assert.False(audio.Paused);
        Assert.True(rt.GameClock.Time > game);
        // The curtains close only now, and the level's opening comes after them.
        Assert.True(rt.RunUntilScene("lvl1", 3));
        Assert.True(rt.FrameCount - closed >= 0.5 * 60, $"lvl1 loaded {rt.FrameCount - closed} frames after the card");
    }

    [Fact]
    public void TheCloseButtonEndsThePauseAtOnce()
    {
        using var g = AdGame.Start("adhome");
        g.Rt.RunSeconds(HouseAds.LoadSeconds + 0.1);
        Interstitial.instance!.interstitialplay();
        g.Rt.Run(10);
        Assert.True(g.Rt.UnderCard);
        double game = g.Rt.GameClock.Time;

        g.PressAndRelease(g.House.CloseRect.Centre);

        Assert.False(g.Rt.UnderCard);
        Assert.Equal(["pause", "resume"], g.Rt.AdLog.Requests.Select(r => r.Op).Where(o => o is "pause" or "resume"));
        Assert.True(g.Rt.GameClock.Time > game);
    }

    [Fact]
    public void AFocusLossDuringACardGivesOnePauseAndOneResume()
    {
        using var g = AdGame.Start("adhome");
        g.Rt.RunSeconds(HouseAds.LoadSeconds + 0.1);
        Interstitial.instance!.interstitialplay();
        g.Rt.Run();
        g.Rt.SendPause(true);
        g.Rt.RunSeconds(HouseAds.InterstitialSeconds);
        Assert.False(g.Rt.UnderCard);
        g.Rt.SendPause(false);

        Assert.Equal(["pause", "resume"], g.Rt.AdLog.Requests.Select(r => r.Op).Where(o => o is "pause" or "resume"));
    }

    public static TheoryData<string, double, bool> Pacing => new()
    {
        { "early in a run", HouseAds.FirstCardAfter - 5, false },
        { "after the first minutes", HouseAds.FirstCardAfter + 1, true },
        { "soon after a card", HouseAds.FirstCardAfter + HouseAds.CardGap - 5, false },
        { "long after a card", HouseAds.FirstCardAfter + HouseAds.CardGap + 1, true },
        { "long frames: the game clock counts only a tenth of a second each", HouseAds.FirstCardAfter * 5, false },
        { "switched off in the parents' corner", HouseAds.FirstCardAfter * 3, false },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void CardsComeOnlyAfterMinutesOfPlay(string situation, double seconds, bool shows)
    {
        using var g = AdGame.Start("adhome", paced: true);
        var rt = g.Rt;
        if (situation.StartsWith("switched off", StringComparison.Ordinal)) rt.Settings.SetInt(ParentSettings.HouseAds, 0);
        if (situation.Contains("after a card", StringComparison.Ordinal))
        {
            rt.RunSeconds(HouseAds.FirstCardAfter + 0.1);
            Interstitial.instance!.interstitialplay();
            Assert.Equal(AdCard.Interstitial, g.House.Card);
            // Card time is not play time.
            rt.RunSeconds(HouseAds.InterstitialSeconds + 0.1);
            Assert.Equal(AdCard.None, g.House.Card);
            rt.RunSeconds(HouseAds.LoadSeconds);
            seconds -= HouseAds.FirstCardAfter + 0.1 + HouseAds.LoadSeconds;
        }
        if (situation.StartsWith("long frames", StringComparison.Ordinal))
            for (int i = 0; i < seconds; i++) rt.Frame(1.0);
        else rt.RunSeconds(seconds);
        Assert.True(g.House.InterstitialReady);

        Interstitial.instance!.interstitialplay();

        Assert.Equal(shows, g.House.Card == AdCard.Interstitial);
    }
}
