using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl3;

/// <summary>The shipped level 3 scene: its buttons, and the tissue step played on the real animations.</summary>
public class Level3ContentTests
{
    static readonly string[] Buttons = ["Thermometer", "Stethoscope", "Tissue", "Scanner", "Plaster"];

    [Fact]
    public void The_five_buttons_sit_in_step_order_covered_and_waiting()
    {
        var rt = TestGame.Real("lvl3");
        var m = rt.Find<managerlvl3>()!;
        Assert.Equal(Buttons.Select(b => $"Tray/{b}"), m.tools.Select(t => t.Path));
        for (int i = 0; i < m.tools.Count; i++)
        {
            var t = m.tools[i];
            Assert.Equal(i, t.Get<toolscriptlvl3>()!.currentttol);
            Assert.False(t.Get<toolscriptlvl3>()!.cando);
            Assert.NotNull(t.Get<HitShape>());
            Assert.NotNull(t.Get<AnimationDriver>());
            Assert.Equal("sprites/shared/tool_cover.svg", t.GetChild(0).Get<SpriteView>()!.Sprite!.Path);
            Assert.True(t.GetChild(0).ActiveSelf);
        }
        Assert.Equal(2, m.currentlvl);
        // The scanner view's return button is on the view itself, so it can only be pressed while the view shows.
        var scaner = m.tools[3].Get<tool4lvl3script>()!.scaner!;
        var back = Assert.Single(rt.UiButtons, b => b.Call == "returnbutton");
        Assert.Same(m.tools[3].Get<tool4lvl3script>(), back.Target);
        Assert.Same(scaner, back.Owner.Parent);
        Assert.False(scaner.ActiveSelf);
    }

    static void PressAndWait(GameRuntime rt, float x, float y, double seconds)
    {
        rt.Tap(x, y);
        rt.RunSeconds(seconds);
    }

    [Fact]
    public void The_tissue_takes_three_taps_and_the_cold_goes_the_moment_it_is_done()
    {
        var rt = TestGame.Real("lvl3");
        var m = rt.Find<managerlvl3>()!;
        var poorly = rt.Object("Tray/Scanner/Cover/Poorly");
        var tissue = m.tool3!;
        var sheet = tissue.GetChild(0);
        rt.RunSeconds(0.8);
        PressAndWait(rt, -5.4f, -2.85f, 4.5);
        PressAndWait(rt, -2.7f, -2.85f, 4.7);
        PressAndWait(rt, 0, -2.85f, 1.1);
        Assert.True(tissue.ActiveSelf);
        Assert.Equal("Hand0", Assert.Single(m.hands, h => h.ActiveSelf).Name);

        for (int tap = 1; tap <= 2; tap++)
        {
            int taps = rt.Plays("button");
            rt.Tap(sheet.Position.X, sheet.Position.Y);
            Assert.Equal(taps + 1, rt.Plays("button"));
            Assert.DoesNotContain(m.hands, h => h.ActiveSelf);
            // Tapping again while it wipes is not counted.
            rt.Tap(sheet.Position.X, sheet.Position.Y);
            Assert.Equal(taps + 1, rt.Plays("button"));
            rt.RunSeconds(1);
            Assert.True(tissue.ActiveSelf);
            Assert.True(poorly.ActiveInHierarchy);
            Assert.Equal("Hand1", Assert.Single(m.hands, h => h.ActiveSelf).Name);
            Assert.False(m.tools[3].Get<toolscriptlvl3>()!.cando);
        }

        rt.Tap(sheet.Position.X, sheet.Position.Y);
        int frames = 0;
        while (tissue.ActiveSelf && frames++ < 300)
        {
            Assert.True(poorly.ActiveInHierarchy);
            rt.Run();
        }
        Assert.False(tissue.ActiveSelf);
        Assert.False(poorly.ActiveInHierarchy);
        Assert.True(m.tools[3].Get<toolscriptlvl3>()!.cando);
        Assert.Equal(1, m.currenthand);
    }
}
