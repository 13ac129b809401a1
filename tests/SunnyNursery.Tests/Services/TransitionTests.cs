using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Services;

public class TransitionTests
{
    [Fact]
    public void Setting_trans_loads_the_scene_only_when_the_closing_animation_ends()
    {
        var rt = TestGame.FromFixture("Spine", "a");
        rt.Run();
        transscript.Begin(rt, null);
        rt.Run();
        Assert.Equal("a", rt.Scenes.Active!.Name);
        // The fixture's closing clip lasts 0.5 s.
        rt.RunSeconds(0.45);
        Assert.Equal("a", rt.Scenes.Active!.Name);
        rt.RunSeconds(0.1);
        Assert.Equal("b", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void The_last_destination_stored_before_the_last_frame_wins()
    {
        var rt = TestGame.FromFixture("Spine", "a");
        rt.Run();
        transscript.Begin(rt, "a");
        rt.Run(5);
        transscript.Begin(rt, "b");
        rt.RunSeconds(1);
        Assert.Equal("b", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void Isreturn_shows_the_panel_and_loads_nothing()
    {
        var rt = TestGame.FromFixture("Spine", "a");
        var t = rt.Find<transscript>()!;
        t.isreturn = true;
        t.namescene = "b";
        rt.Run();
        transscript.Begin(rt, null);
        rt.RunSeconds(1);
        Assert.Equal("a", rt.Scenes.Active!.Name);
        Assert.True(rt.Object("Panel").ActiveSelf);
    }

    [Fact]
    public void An_unknown_destination_is_refused_and_the_scene_stays()
    {
        var log = new List<string>();
        var rt = TestGame.FromFixture("Spine", "a", log);
        rt.Run();
        transscript.Begin(rt, "../b");
        rt.RunSeconds(1);
        Assert.Equal("a", rt.Scenes.Active!.Name);
        Assert.Single(log, l => l.Contains("'../b'"));
    }

    [Fact]
    public void A_refused_destination_opens_the_curtains_again()
    {
        var rt = TestGame.Real("lvl2");
        rt.Run();
        transscript.Begin(rt, "lvl9");
        rt.RunSeconds(1.0);
        var driver = rt.Find<transscript>()!.Owner.Get<AnimationDriver>()!;
        Assert.False(driver.GetBool("trans"));
        rt.RunSeconds(1.0);
        Assert.Equal("idle", driver.CurrentState);
        Assert.Equal("lvl2", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void The_start_object_appears_when_the_curtains_have_opened()
    {
        var rt = TestGame.Real("lvl2");
        var start = rt.CreateObject("Start");
        start.SetActive(false);
        rt.Find<transscript>()!.startobject = start;
        rt.RunSeconds(0.6);
        Assert.False(start.ActiveSelf);
        rt.RunSeconds(0.2);
        Assert.True(start.ActiveSelf);
    }

    [Fact]
    public void Beginning_a_transition_in_a_scene_without_one_changes_nothing()
    {
        var rt = new GameRuntime(TestGame.RealContent, log: _ => { });
        rt.CreateEmptyScene("bare");
        transscript.Begin(rt, "lvl2");
        rt.RunSeconds(1);
        Assert.Equal("bare", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void A_new_scene_starts_with_the_cursor_shown()
    {
        var rt = TestGame.FromFixture("Spine", "a");
        rt.Cursor.Visible = false;
        rt.Scenes.Load("b");
        rt.Run();
        Assert.True(rt.Cursor.Visible);
    }
}
