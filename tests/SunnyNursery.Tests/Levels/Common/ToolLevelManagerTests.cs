using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>The frame the tool levels share, driven through level 7's manager on the fixture.</summary>
public class ToolLevelManagerTests
{
    static bool Trans(GameRuntime rt) => rt.Find<transscript>()!.Owner.Driver().GetBool("trans");

    static SceneObject Cover(managerlvl7 m, int tool) => m.tools[tool].GetChild(0);

    /// <summary>Frames from now until the manager has taken its win, or -1 if none came within the limit.</summary>
    static int FramesUntilWin(GameRuntime rt, int limit, double dt = TestGame.Frame)
    {
        var m = rt.Manager();
        for (int n = 1; n <= limit; n++)
        {
            rt.Frame(dt);
            if (!m.Enabled) return n;
        }
        return -1;
    }

    [Fact]
    public void Start_collects_the_hands_in_order_and_brings_up_only_the_first_tool()
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        Assert.Equal(["H0", "H1", "H2"], m.hands.Select(h => h.Name));
        Assert.Equal(1, m.currenttool);
        Assert.Equal(0, m.currenthand);
        Assert.False(m.iswin);
        Assert.Equal([true, false, false, false, false], m.tools.Select(t => t.Driver().Enabled));
        Assert.Equal([false, true, true, true, true], m.tools.Select((_, i) => Cover(m, i).ActiveSelf));
        Assert.True(m.tools[0].Get<toolscriptlvl7>()!.cando);
        Assert.Single(rt.Sounds("play", "17"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, -1)]
    [InlineData(-1, -1)]
    public void Allowcurrenthand_leaves_exactly_the_current_hand_showing(int current, int shown)
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        foreach (var h in m.hands) h.SetActive(true);
        m.currenthand = current;
        m.allowcurrenthand();
        Assert.Equal(m.hands.Select((_, i) => i == shown), m.hands.Select(h => h.ActiveSelf));

        m.resethand();
        Assert.DoesNotContain(m.hands, h => h.ActiveSelf);
    }

    // Start brings up tool 0; each further handover brings up the next, and the last one stays up.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 4, 4)]
    [InlineData(6, 4, 4)]
    public void After_each_handover_only_the_current_tool_animates_and_every_tool_so_far_is_uncovered(int handovers, int up, int next)
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        for (int i = 0; i < handovers; i++)
        {
            m.allownexttool();
            rt.Run(7);
        }
        Assert.Equal(next, m.currenttool);
        Assert.Equal(m.tools.Select((_, i) => i == up), m.tools.Select(t => t.Driver().Enabled));
        Assert.Equal(m.tools.Select((_, i) => i > up), m.tools.Select((_, i) => Cover(m, i).ActiveSelf));
        Assert.True(m.tools[up].Get<toolscriptlvl7>()!.cando);

        // Disabled drivers hold their pose; only the tool that is up keeps pulsing.
        var before = m.tools.Select(t => t.LocalScale).ToArray();
        rt.Run(10);
        Assert.Equal(m.tools.Select((_, i) => i != up), m.tools.Select((t, i) => t.LocalScale == before[i]));
    }

    // The manager's next frame starts the wait; 3.5 s of real time later it ends, and the frame after takes the win.
    // Game time would be slower: a frame counts for at most 0.1 s of it.
    [Theory]
    [InlineData(1.0 / 60, 212)]
    [InlineData(0.25, 16)]
    [InlineData(1.0, 6)]
    public void The_win_comes_3_5_real_seconds_after_the_wait_starts_whatever_the_frame_length(double dt, int frames)
    {
        var rt = ToolFixture.Start("frame");
        var m = rt.Manager();
        m.iswinwait = true;
        Assert.Equal(frames, FramesUntilWin(rt, 1000, dt));
        Assert.False(m.iswinwait);
        Assert.True(Trans(rt));
    }

    // Whatever the content says, each tool level starts from the first tool and hand, no win, and its
    // later objects put away.
    [Theory]
    [InlineData("lvl1", "tool1")]
    [InlineData("lvl3", "")]
    [InlineData("lvl4", "tool1,tool2")]
    [InlineData("lvl5", "water")]
    [InlineData("lvl6", "hands2,tool1")]
    [InlineData("lvl7", "")]
    public void Every_tool_level_starts_from_its_first_tool_whatever_the_content_says(string scene, string hidden)
    {
        var rt = TestGame.Real(scene);
        var m = rt.AllObjects().Select(o => o.Get<ToolLevelManager>()).Single(x => x != null)!;
        var put = hidden.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => (SceneObject)m.GetType().GetField(f)!.GetValue(m)!).ToList();
        foreach (var o in put) o.SetActive(true);
        (m.currenttool, m.currenthand, m.iswin) = (3, 2, true);
        rt.Run();
        Assert.Equal(1, m.currenttool);
        Assert.Equal(0, m.currenthand);
        Assert.False(m.iswin);
        Assert.True(m.Enabled);
        Assert.All(put, o => Assert.False(o.ActiveSelf, o.Path));
    }

    // A drop target starts with its first child hidden; only a plain target (neither isthird nor isfour)
    // hides its action too, which it shows when its tool arrives.
    [Theory]
    [InlineData("lvl5", "Targets/Hair", true)]
    [InlineData("lvl5", "Targets/Stain0", false)]
    [InlineData("lvl5", "Baby/HairFoam/B0", false)]
    [InlineData("lvl6", "Baby/Spots/S0", true)]
    [InlineData("lvl6", "Baby/Spots/S1", true)]
    [InlineData("lvl6", "Baby/Warm/D0", false)]
    public void A_drop_target_puts_away_what_it_shows_later(string scene, string path, bool plain)
    {
        var rt = TestGame.Real(scene);
        var target = rt.Object(path);
        var script = target.Components.OfType<ScriptComponent>().Single(c => c.GetType().Name.StartsWith("receptionscript"));
        var field = script.GetType().GetField("currenttool")!;
        // A target without an action of its own gets one, so that the rule shows.
        var action = (SceneObject?)field.GetValue(script) is { } own && (target.ChildCount == 0 || own != target.GetChild(0)) ? own : rt.CreateObject("Action");
        field.SetValue(script, action);
        action.SetActive(true);
        var first = target.ChildCount > 0 ? target.GetChild(0) : null;
        first?.SetActive(true);
        rt.Run();
        Assert.Equal(!plain, action.ActiveSelf);
        if (first != null) Assert.False(first.ActiveSelf);
    }

    // The start resets the counters and the win but leaves a wait the content asked for.
    [Theory]
    [InlineData("lvl4", 2.5)]
    [InlineData("lvl5", 1.5)]
    [InlineData("lvl6", 1.5)]
    [InlineData("lvl7", 3.5)]
    public void A_wait_set_before_the_start_survives_it_and_wins_after_the_level_delay(string scene, double delay)
    {
        var settings = new SettingsStore();
        var rt = TestGame.Real(scene, settings);
        var m = rt.AllObjects().Select(o => o.Get<TimedWinLevelManager>()).Single(x => x != null)!;
        m.iswinwait = true;
        rt.Run();
        Assert.True(m.iswinwait);
        rt.RunSeconds(delay - 0.1);
        Assert.True(m.Enabled);
        rt.RunSeconds(0.2);
        Assert.False(m.Enabled);
        Assert.Equal(m.currentlvl, settings.GetInt("lvl"));
    }

    // Asked for once, for the whole delay, or again after the first answer: still one win.
    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    [InlineData(400)]
    public void However_many_frames_the_wait_is_asked_for_there_is_one_win(int framesAsked)
    {
        var settings = new SettingsStore();
        var rt = ToolFixture.Start("frame", settings);
        var m = rt.Manager();
        for (int i = 0; i < framesAsked; i++)
        {
            m.iswinwait = true;
            rt.Run();
        }
        rt.RunSeconds(8);
        Assert.Equal(7, m.currentlvl);
        Assert.Equal(7, settings.GetInt("lvl"));
        Assert.False(m.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(209)]
    public void A_wait_cleared_before_the_delay_ends_brings_no_win(int framesBeforeClear)
    {
        var settings = new SettingsStore();
        var rt = ToolFixture.Start("frame", settings);
        var m = rt.Manager();
        m.animbabyzzzz();
        m.iswinwait = true;
        rt.Run(framesBeforeClear);
        m.iswinwait = false;
        rt.RunSeconds(6);
        Assert.False(m.iswin);
        Assert.Equal(6, m.currentlvl);
        Assert.True(m.Enabled);
        Assert.False(settings.HasKey("lvl"));
        Assert.False(Trans(rt));
        Assert.Empty(rt.Sounds("stop", "22"));
    }

    [Theory]
    [InlineData(null, 7)]
    [InlineData(0, 7)]
    [InlineData(6, 7)]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    [InlineData(30, 30)]
    public void The_win_raises_the_stored_level_to_the_next_one_but_never_lowers_it(int? stored, int expected)
    {
        var settings = new SettingsStore();
        if (stored is int s) settings.SetInt("lvl", s);
        var rt = ToolFixture.Start("frame", settings);
        var m = rt.Manager();
        m.iswin = true;
        rt.Run();
        Assert.Equal(expected, settings.GetInt("lvl"));
        Assert.Equal(7, m.currentlvl);
        Assert.False(m.iswin);
        Assert.False(m.Enabled);
        Assert.True(Trans(rt));
    }

    [Fact]
    public void After_the_win_the_manager_ignores_everything_until_the_transition_loads_the_next_scene()
    {
        var settings = new SettingsStore();
        var rt = ToolFixture.Start("frame", settings);
        var m = rt.Manager();
        m.iswin = true;
        rt.Run();
        int tool = m.currenttool;

        m.iswin = true;
        m.iswinwait = true;
        m.currenttool2 = 5;
        rt.RunSeconds(0.4);
        Assert.Equal(7, m.currentlvl);
        Assert.Equal(7, settings.GetInt("lvl"));
        Assert.Equal(tool, m.currenttool);
        Assert.Equal(5, m.currenttool2);
        Assert.Equal("frame", rt.Scenes.Active!.Name);

        rt.RunSeconds(0.2);
        Assert.Equal("next", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void Applylight_bursts_at_the_centre_of_the_world()
    {
        var rt = ToolFixture.Start("frame");
        rt.MainCamera.Position = new Vector3(2, 1, -30);
        rt.Manager().applylight();
        var light = Assert.Single(rt.AllObjects(), o => o.Get<lightboomanim>() != null);
        Assert.Equal(Vector3.Zero, light.Position);
    }
}
