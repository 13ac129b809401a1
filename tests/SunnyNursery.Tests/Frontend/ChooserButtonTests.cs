using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Frontend;

/// <summary>Presses on the chooser's buttons, through the buttons as drawn.</summary>
[Collection(FrontEndCollection.Name)]
public class ChooserButtonTests
{
    public enum Outcome { Silent, Page1, Page2, Leave, LeaveWithAd }

    public static TheoryData<int, string, Outcome, string> Presses() => new()
    {
        // locked buttons say nothing and do nothing
        { 0, "Canvas/part1/Button1", Outcome.Silent, "" },
        { 0, "Canvas/part1/Button2", Outcome.Silent, "" },
        { 1, "Canvas/part1/Button2", Outcome.Silent, "" },
        { 3, "Canvas/part2/Button5", Outcome.Silent, "" },
        { 6, "Canvas/part2/Button8", Outcome.Silent, "" },
        // the page switches
        { 7, "Canvas/part1/Button2", Outcome.Page2, "" },
        { 2, "Canvas/part2/Back", Outcome.Page1, "" },
        // the levels: an interstitial is asked for and the curtains close
        { 0, "Canvas/part1/Button0", Outcome.LeaveWithAd, "lvl1" },
        { 1, "Canvas/part1/Button1", Outcome.LeaveWithAd, "lvl2" },
        { 2, "Canvas/part2/Button3", Outcome.LeaveWithAd, "lvl3" },
        { 4, "Canvas/part2/Button5", Outcome.LeaveWithAd, "lvl5" },
        { 6, "Canvas/part2/Button7", Outcome.LeaveWithAd, "lvl7" },
        // back to the menu without an ad
        { 0, "Canvas/Menu", Outcome.Leave, "menu" },
        { 5, "Canvas/Menu", Outcome.Leave, "menu" },
    };

    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void A_button_number_outside_the_nine_levels_does_nothing(int number)
    {
        var rt = FrontEnd.Chooser(8);
        rt.Run(50);
        int sounds = rt.SoundLog.Count;
        rt.Choose().buttonpresed(number);
        rt.Run();
        Assert.Equal(sounds, rt.SoundLog.Count);
        Assert.False(rt.Curtains().GetBool("trans"));
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_on_the_chooser(int lvl, string button, Outcome outcome, string destination)
    {
        var log = new List<string>();
        var rt = FrontEnd.Chooser(lvl, log: log);
        rt.Run(50); // the curtains are open
        var m = rt.Choose();
        var access = m.access.ToArray();
        bool page1 = m.part1!.ActiveSelf;
        int sounds = rt.SoundLog.Count, ads = rt.AdLog.Requests.Count;

        rt.Click(button);
        long frame = rt.FrameCount;
        var newSounds = rt.SoundLog.Skip(sounds).ToList();
        var newAds = rt.AdLog.Requests.Skip(ads).Select(a => a.Op).ToList();
        var curtains = rt.Curtains();

        Assert.Equal(access, m.access);
        if (outcome == Outcome.Silent)
        {
            Assert.Empty(newSounds);
            Assert.Empty(newAds);
            Assert.False(curtains.GetBool("trans"));
            Assert.Equal(page1, m.part1.ActiveSelf);
            Assert.Equal(!page1, m.part2!.ActiveSelf);
            return;
        }

        // Everything a press does happens in the frame of the release.
        Assert.Contains(newSounds, s => s is { Op: "play", Name: "button" } && s.Frame == frame);
        Assert.Equal(outcome == Outcome.LeaveWithAd ? ["showInterstitial"] : [], newAds);
        Assert.True(rt.AdLog.Requests.Skip(ads).All(a => a.Frame == frame));

        if (outcome is Outcome.Page1 or Outcome.Page2)
        {
            Assert.Equal(outcome == Outcome.Page1, m.part1.ActiveSelf);
            Assert.Equal(outcome == Outcome.Page2, m.part2!.ActiveSelf);
            Assert.False(curtains.GetBool("trans"));
            return;
        }

        Assert.True(curtains.GetBool("trans"));
        Assert.Equal(destination, rt.Find<transscript>()!.namescene);
        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);

        // The scene only changes once the curtains have closed.
        const double Closing = 0.8;
        double closed = 1.0 / 60; // the close began in the frame of the press
        while (rt.Scenes.Active!.Name == "chooselvl" && closed < Closing + 0.5)
        {
            rt.Run();
            closed += 1.0 / 60;
        }
        if (rt.Content.HasScene(destination))
        {
            Assert.Equal(destination, rt.Scenes.Active.Name);
            Assert.InRange(closed, Closing - 1e-6, Closing + 2.0 / 60);
        }
        else
        {
            // Levels that are not made yet are turned away by the scene loader, with a line in the log.
            Assert.Equal("chooselvl", rt.Scenes.Active.Name);
            Assert.Contains(log, l => l.Contains($"'{destination}'") && l.Contains("refused"));
        }
    }

    [Fact]
    public void The_page_switch_and_the_way_back_go_round_and_keep_the_hopping_buttons()
    {
        var rt = FrontEnd.Chooser(3);
        rt.Run(50);
        var m = rt.Choose();
        rt.Click("Canvas/part2/Back");
        Assert.True(m.part1!.ActiveSelf);
        Assert.True(rt.LevelButton(2).Get<AnimationDriver>()!.Enabled);
        rt.Click("Canvas/part1/Button2");
        Assert.True(m.part2!.ActiveSelf);
        Assert.False(m.part1.ActiveSelf);
        Assert.True(rt.LevelButton(4).Get<AnimationDriver>()!.Enabled);
        Assert.DoesNotContain(rt.AdLog.Requests, a => a.Op == "showInterstitial");
        Assert.Equal(2, rt.Sounds("play", "button").Count());
    }
}
