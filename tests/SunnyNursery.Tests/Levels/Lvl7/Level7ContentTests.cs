using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl7;

/// <summary>The shipped level 7 scene: what its tools, night and baby must hold for the level to play through.</summary>
public class Level7ContentTests
{
    static GameRuntime Load() => TestGame.Real("lvl7");

    static managerlvl7 Manager(GameRuntime rt) => rt.Find<managerlvl7>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_tool_answers_to_its_number_starts_covered_and_hands_over_only_at_the_end_of_its_action(int tool)
    {
        var rt = Load();
        var t = Manager(rt).tools[tool];
        Assert.Equal(tool, t.Get<toolscriptlvl7>()!.currentttol);
        Assert.NotNull(t.Get<HitShape>());
        Assert.Equal("sprites/shared/tool_cover.svg", t.GetChild(0).Get<SpriteView>()!.Sprite!.Path);
        Assert.True(t.GetChild(0).ActiveSelf);

        var ctl = t.Get<AnimationDriver>()!.Controller!;
        var handovers = ctl.States.SelectMany(s => s.Clip.Events.Select(e => (s, e))).Where(x => x.e.Call == "allownexttooling").ToList();
        if (tool == 4)
        {
            // The lamp hands over to the night by its press; its own animation asks for nothing
            // (its waiting pulse only greys the tools before it).
            Assert.DoesNotContain(ctl.States.SelectMany(s => s.Clip.Events), e => e.Call != "used");
            return;
        }
        var entry = ctl.States[ctl.Entry];
        var trigger = (tool + 1).ToString();
        var start = Assert.Single(ctl.Transitions, tr => tr.Conditions.Any(c => ctl.Parameters[c.Parameter].Name == trigger));
        Assert.Equal(ctl.Entry, start.From);
        var action = ctl.States[start.To];
        Assert.False(action.Clip.Loop);
        // The handover switches this tool's driver off, so anything after it would never happen.
        var (state, last) = Assert.Single(handovers);
        Assert.Same(action, state);
        Assert.Equal(action.Clip.Length, last.Time);
        Assert.Equal(last, action.Clip.Events[^1]);
        Assert.DoesNotContain(entry.Clip.Events, e => e.Call != "used");
    }

    [Fact]
    public void The_night_starts_hidden_and_its_animation_puts_the_baby_to_sleep()
    {
        var rt = Load();
        var m = Manager(rt);
        Assert.False(m.tool5!.ActiveSelf);
        Assert.False(m.zzz!.ActiveSelf);
        var calls = m.tool5.Get<AnimationDriver>()!.Controller!.States.SelectMany(s => s.Clip.Events).Select(e => e.Call);
        Assert.Contains("applysliping", calls);
        Assert.NotNull(m.tool5.Get<tool1lvl7script>());
    }

    // Bools the tools' animations set, and the face the baby settles on (null: it changes on its own).
    [Theory]
    [InlineData(false, false, false, "calm", null)]
    [InlineData(true, false, false, "babble", null)]
    [InlineData(false, true, false, "laugh", "baby_laugh")]
    [InlineData(true, true, false, "laugh", "baby_laugh")]
    [InlineData(false, false, true, "asleep", "baby_sleep")]
    [InlineData(true, true, true, "asleep", "baby_sleep")]
    public void The_baby_settles_in_one_state_for_each_set_of_bools(bool yerdaa, bool laugh, bool zzz, string state, string? face)
    {
        var rt = Load();
        rt.Run();
        var baby = Manager(rt).baby!;
        var d = baby.Get<AnimationDriver>()!;
        d.SetBool("yerdaa", yerdaa);
        d.SetBool("laugh", laugh);
        d.SetBool("zzz", zzz);
        rt.RunSeconds(2);
        for (int i = 0; i < 60; i++)
        {
            rt.Run();
            Assert.Equal(state, d.CurrentState);
            if (face != null) Assert.Equal($"sprites/lvl7/{face}.svg", baby.Get<SpriteView>()!.Sprite!.Path);
        }
    }

    [Fact]
    public void After_a_laugh_the_baby_calms_down_again()
    {
        var rt = Load();
        rt.Run();
        var d = Manager(rt).baby!.Get<AnimationDriver>()!;
        d.SetBool("laugh", true);
        rt.RunSeconds(1);
        d.SetBool("laugh", false);
        rt.Run(2);
        Assert.Equal("calm", d.CurrentState);
    }
}
