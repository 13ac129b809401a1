using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl1;

/// <summary>The shipped level 1 scene: what its tools, animations, cream and hair must hold for the level to play through.</summary>
public class Level1ContentTests
{
    static GameRuntime Load() => TestGame.Real("lvl1");

    static managerlvl1 Manager(GameRuntime rt) => rt.Find<managerlvl1>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_tool_answers_to_its_number_and_starts_covered_with_its_hint_hidden(int tool)
    {
        var rt = Load();
        var t = Manager(rt).tools[tool];
        Assert.Equal(tool, t.Get<toolscriptlvl1>()!.currentttol);
        Assert.False(t.Get<toolscriptlvl1>()!.cando);
        Assert.NotNull(t.Get<HitShape>());
        Assert.NotNull(t.Get<AnimationDriver>());
        Assert.Equal("sprites/shared/tool_cover.svg", t.GetChild(0).Get<SpriteView>()!.Sprite!.Path);
        Assert.True(t.GetChild(0).ActiveSelf);
        Assert.False(t.FindChild("Hand")!.ActiveSelf);
    }

    // The events each step's animation must call, in order; a lost handover would stall the level for good,
    // and an eat sound left on would loop for ever.
    [Theory]
    [InlineData("Wake", "wake", "putaway lightbomb allowingnexttool childlastframe")]
    [InlineData("Wake/Towel", "wipe", "lastframe")]
    [InlineData("Tools/CreamTube", "squeeze", "allowcreama allowhand lastframe")]
    [InlineData("Tools/Porridge", "eat", "appylyeatsound stopeatsound appylyeatsound stopeatsound allowingnexttool")]
    public void Each_step_calls_its_events_once_in_order_the_last_at_the_end(string path, string state, string calls)
    {
        var rt = Load();
        var ctl = rt.Object(path).Get<AnimationDriver>()!.Controller!;
        var clip = ctl.States[ctl.StateIndex(state)].Clip;
        Assert.False(clip.Loop);
        Assert.Equal(calls.Split(' '), clip.Events.OrderBy(e => e.Time).Select(e => e.Call));
        Assert.Equal(clip.Length, clip.Events.Max(e => e.Time));
        // Nothing else on the object may hand over on the way (the waiting pulse only greys the tools before it).
        Assert.All(ctl.States.Where(s => s.Name != state), s => Assert.DoesNotContain(s.Clip.Events, e => e.Call != "used"));
    }

    [Theory]
    [InlineData(1, "tool2", "squeeze")]
    [InlineData(2, "tool3", "eat")]
    public void The_pressed_bool_takes_the_tool_from_waiting_to_its_action(int tool, string param, string action)
    {
        var rt = Load();
        var ctl = Manager(rt).tools[tool].Get<AnimationDriver>()!.Controller!;
        int p = ctl.ParameterIndex(param);
        Assert.Equal(ParameterKind.Bool, ctl.Parameters[p].Kind);
        var into = ctl.Transitions.Where(t => t.To == ctl.StateIndex(action)).ToList();
        var waiting = ctl.States.Select((s, i) => i).Where(i => i != ctl.StateIndex(action));
        Assert.Equal(waiting.OrderBy(i => i), into.Select(t => t.From).OrderBy(i => i));
        Assert.All(into, t => Assert.Equal([new Condition(p, true)], t.Conditions));
    }

    [Fact]
    public void The_pressed_towel_and_its_hint_hand_are_put_away_as_the_flying_towel_takes_over()
    {
        var rt = Load();
        var towel = Manager(rt).tools[0];
        var hand = towel.FindChild("Hand")!;
        rt.RunSeconds(1);
        Assert.True(hand.ActiveInHierarchy);

        rt.Pointer.Press(rt.MainCamera.WorldToScreen(towel.Position));
        rt.Run();
        // In the press's own frame: the copy is out where the towel was, and the towel and its hand are gone.
        var flying = rt.Object("Wake/Towel");
        Assert.True(flying.ActiveInHierarchy);
        Assert.True(Reach.Distance(towel.Position, flying.Position) < 0.05f);
        Assert.Equal(towel.Get<SpriteView>()!.Sprite, flying.Get<SpriteView>()!.Sprite);
        Assert.False(towel.ActiveSelf);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void The_cream_starts_hidden_spreads_up_to_its_size_and_rubs_down_to_nothing_with_the_rash()
    {
        var rt = Load();
        var blob = rt.Object("Cream");
        Assert.False(blob.ActiveSelf);
        Assert.Same(blob, rt.Object("Tools/CreamTube").Get<tool2allowcreama>()!.creama);
        var spread = blob.Get<creamatouchscript>()!;
        var rub = blob.Get<creamatochtwo>()!;
        Assert.True(spread.Enabled);
        Assert.False(rub.Enabled);
        Assert.True(spread.startvalue < spread.finalvalue);
        Assert.True(rub.startvalue > rub.finalvalue && rub.finalvalue > 0);
        Assert.Same(rt.Object("Rash").Get<SpriteView>(), rub.tach);
        // The rub hint is hand 0 and points at the blob from below.
        var hand = Manager(rt).handparent!.GetChild(0);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(blob.Position.X, hand.Position.X, 2);
        Assert.InRange(blob.Position.Y - hand.Position.Y, 1.0f, 1.5f);
    }

    [Fact]
    public void The_hair_is_cleared_by_the_brush_the_last_tool_puts_under_the_finger()
    {
        var rt = Load();
        var m = Manager(rt);
        var hair = rt.Object("Hair").Children.Select(c => c.Get<rotatepoints>()!).ToList();
        Assert.InRange(m.maxhaire, 1, hair.Count);
        var brush = rt.Spawn(m.prefabtool4!, Vector3.Zero);
        Assert.All(hair, p => Assert.Equal(brush.Tag, p.nameobject));
        Assert.All(hair, p => Assert.True(p.maxdistance > 0.5f));
        // Taking the brush away at the win must take its follower too, or the cursor would vanish again.
        Assert.NotNull(brush.Get<operationdevice>());
        Assert.NotNull(brush.Get<controlldevice>());
    }
}
