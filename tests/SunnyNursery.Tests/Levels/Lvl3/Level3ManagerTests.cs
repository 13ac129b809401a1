using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl3;

/// <summary>Level 3's buttons and manager on the fixture: the opening, the handovers and what each button's press does.</summary>
public class Level3ManagerTests
{
    static readonly string[] ToolObjects = ["Tool1", "Tool2", "Tap", "Tool5"];

    static toolscriptlvl3 Script(SceneObject o) => o.Get<toolscriptlvl3>()!;

    [Fact]
    public void Start_plays_the_opening_hides_the_tools_and_brings_up_only_the_first_button()
    {
        var rt = Level3Game.Start();
        var m = rt.Manager();
        Assert.Equal(1, rt.Plays("9"));
        Assert.All(ToolObjects, n => Assert.False(rt.Object(n).ActiveSelf));
        Assert.Equal(["H0", "H1", "H2"], m.hands.Select(h => h.Name));
        Assert.Equal((1, 0, false), (m.currenttool, m.currenthand, m.iswin));
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Driver().Enabled));
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => Script(t).cando));
        Assert.Equal([false, true, true, true, true], m.tools.Select(t => t.GetChild(0).ActiveSelf));
    }

    // After n handovers in all (the start's included) button min(n - 1, 4) is the one up; the count stops at 4.
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(4, 3, 4)]
    [InlineData(5, 4, 4)]
    [InlineData(8, 4, 4)]
    public void Each_handover_brings_up_the_next_button_and_the_last_stays_up(int handovers, int up, int currenttool)
    {
        var rt = Level3Game.Start();
        var m = rt.Manager();
        for (int i = 1; i < handovers; i++) m.allownexttool();
        Assert.Equal(currenttool, m.currenttool);
        Assert.Equal(m.tools.Select((_, i) => i == up), m.tools.Select(t => t.Driver().Enabled));
        Assert.True(Script(m.tools[up]).cando);
        Assert.Equal(m.tools.Select((_, i) => i > up), m.tools.Select(t => t.GetChild(0).ActiveSelf));
    }

    // What a press on each button does: its driver after the press, the tool it brings up, whether it
    // hides itself, and whether its driver took the trigger "1". Numbers outside 0 to 4 do nothing.
    [Theory]
    [InlineData(0, false, "Tool1", false, false)]
    [InlineData(1, false, "Tool2", false, false)]
    [InlineData(2, false, "Tap", true, false)]
    [InlineData(3, true, "", false, true)]
    [InlineData(4, false, "Tool5", false, false)]
    [InlineData(-1, true, "", false, false)]
    [InlineData(5, true, "", false, false)]
    [InlineData(7, true, "", false, false)]
    public void A_press_on_the_button_that_is_up_does_its_step_once(int number, bool driverOn, string shows, bool hidesItself, bool trigger)
    {
        var rt = Level3Game.Start();
        var m = rt.Manager();
        SceneObject button;
        if (number is >= 0 and <= 4)
        {
            for (int i = 0; i < number; i++) m.allownexttool();
            button = m.tools[number];
        }
        else
        {
            button = rt.Object("Odd");
            Script(button).currentttol = number;
            Script(button).cando = true;
        }
        rt.Run(20); // mid-pulse, so a reset of the scale shows
        var pulsing = button.LocalScale;
        Assert.NotEqual(Vector3.One, pulsing);
        int sounds = rt.SoundLog.Count;

        rt.PressAt(button.Xy());
        rt.Run();

        Assert.False(Script(button).cando);
        Assert.Equal(driverOn, button.Driver().Enabled);
        if (!driverOn) Assert.Equal(Vector3.One, button.LocalScale);
        Assert.Equal(ToolObjects.Select(n => n == shows), ToolObjects.Select(n => rt.Object(n).ActiveSelf));
        Assert.Equal(!hidesItself, button.ActiveSelf);
        Assert.Equal(trigger, button.Driver().IsTriggerSet("1"));
        Assert.Equal(sounds, rt.SoundLog.Count);
        Assert.Equal(number is >= 0 and <= 4 ? Math.Min(number + 1, 4) : 1, m.currenttool);
    }

    [Fact]
    public void A_press_beside_the_button_keeps_it_waiting_and_the_next_press_on_it_is_taken()
    {
        var rt = Level3Game.Start();
        var t0 = rt.Manager().tools[0];
        rt.PressAt(t0.Xy() + new Vector2(0, 0.9f));
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
        Assert.True(Script(t0).cando);
        Assert.False(rt.Object("Tool1").ActiveSelf);

        rt.Press(t0);
        Assert.False(Script(t0).cando);
        Assert.True(rt.Object("Tool1").ActiveSelf);
    }

    [Fact]
    public void A_used_button_ignores_presses_until_a_handover_brings_it_up_again()
    {
        var rt = Level3Game.Start();
        var m = rt.Manager();
        for (int i = 0; i < 4; i++) m.allownexttool();
        var last = m.tools[4];
        var tool5 = rt.Object("Tool5");
        rt.Press(last);
        tool5.SetActive(false);
        rt.Press(last);
        Assert.False(tool5.ActiveSelf);

        m.allownexttool();
        Assert.Equal(4, m.currenttool);
        rt.Press(last);
        Assert.True(tool5.ActiveSelf);
    }

    [Fact]
    public void A_press_on_a_button_that_is_not_up_yet_does_nothing()
    {
        var rt = Level3Game.Start();
        rt.Press(rt.Manager().tools[1]);
        Assert.False(rt.Object("Tool2").ActiveSelf);
        Assert.True(Script(rt.Manager().tools[0]).cando);
    }
}
