/*
 * Checks when the win's cheer and confetti appear, and how finished tools and drag places look on
 * the way to a win. Most tests play a level through `HintTests.Follow`, which does what the hint
 * hands show and returns once the chooser is open. Some pass it a callback that runs before each
 * step's press, so they can inspect the scene with that step up. The others set the win flag or
 * the saved settings directly and run a few frames.
 */
using SunnyNursery.Platform;
using SunnyNursery.Tests.Frontend;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>Every win cheers once with confetti inside the win's own time; the finished game cheers once more in the chooser.</summary>
public class CelebrationTests
{
    [Theory]
    [MemberData(nameof(HintTests.Levels), MemberType = typeof(HintTests))]
    public void A_won_level_cheers_once_with_confetti_before_the_curtains_have_closed(string scene)
    {
        var rt = HintTests.Follow(scene, false);
        var cheers = rt.Sounds("play", "cheer").ToList();
        Assert.Single(cheers);
        // The cheer came while the level was still there, and nothing of the party reached the chooser.
        long chooserLoad = rt.FrameCount;
        Assert.True(cheers[0].Frame < chooserLoad, $"{scene} cheered at frame {cheers[0].Frame}, after the chooser opened at {chooserLoad}");
        Assert.DoesNotContain(rt.AllObjects(), o => o.Name.StartsWith("Confetti", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cheer_comes_with_the_win_wait_not_after_it()
    {
        var rt = TestGame.Real("lvl7");
        var m = rt.Find<managerlvl7>()!;
        // Setting the flag by hand starts the win wait without playing the level, so the cheer on
        // the very next frame can only belong to the wait.
        m.iswinwait = true;
        rt.Run();
        Assert.Single(rt.Sounds("play", "cheer"));
        Assert.Contains(rt.AllObjects(), o => o.Name.StartsWith("Confetti", StringComparison.Ordinal) && o.ActiveInHierarchy);
        rt.RunSeconds(2.1);
        Assert.DoesNotContain(rt.AllObjects(), o => o.Name.StartsWith("Confetti", StringComparison.Ordinal));
    }

    /// <summary>
    /// With anim 1 and party 0 the chooser cheers and stores party as 1; with party already 1 it
    /// stays quiet. With anim 0 there is no cheer and party is left at 0.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 0, true)]
    [InlineData(8, 1, 1, false)]
    [InlineData(7, 0, 0, false)]
    public void The_finished_game_cheers_once_more_the_first_time_the_chooser_opens(int lvl, int anim, int party, bool cheers)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", lvl);
        settings.SetInt("anim", anim);
        settings.SetInt("party", party);
        var rt = FrontEnd.Start("chooselvl", settings);
        rt.Run(2);
        Assert.Equal(cheers ? 1 : 0, rt.Sounds("play", "cheer").Count());
        Assert.Equal(anim == 1 ? 1 : party, settings.GetInt("party"));
        Assert.Equal(anim, settings.GetInt("anim"));

        // The next visit is quiet.
        var again = FrontEnd.Start("chooselvl", settings);
        // Both runs share one settings store, so the party value left by the first visit is what
        // keeps this one quiet.
        again.Run(2);
        Assert.Empty(again.Sounds("play", "cheer"));
    }

    /// <summary>
    /// Walks the object and its children for visible pictures, leaving out hint hands, which must
    /// not be tinted with their tool.
    /// </summary>
    static IEnumerable<SpriteView> Art(SceneObject o)
    {
        if (o.Get<SpriteView>() is { Sprite: not null } sv && sv.Sprite.Path != "sprites/shared/hand.svg" && o.ActiveInHierarchy) yield return sv;
        foreach (var c in o.Children)
            foreach (var a in Art(c)) yield return a;
    }

    /// <summary>
    /// Unlike `Art`, this also returns hands that are hidden at the moment, so a greyed hand is
    /// caught before it is shown.
    /// </summary>
    static IEnumerable<SpriteView> Hands(SceneObject o)
    {
        if (o.Get<SpriteView>() is { Sprite.Path: "sprites/shared/hand.svg" } sv) yield return sv;
        foreach (var c in o.Children)
            foreach (var h in Hands(c)) yield return h;
    }

    [Theory]
    [InlineData("lvl1")]
    [InlineData("lvl3")]
    [InlineData("lvl5")]
    [InlineData("lvl6")]
    [InlineData("lvl7")]
    public void Once_a_tool_is_up_the_tools_before_it_look_used_and_it_does_not(string scene)
    {
        // The asserts sit in a callback that skips steps without a `usedscript`; this count stops
        // the test from passing with nothing checked.
        int checkedSteps = 0;
        HintTests.Follow(scene, false, (rt, step) =>
        {
            if (step.touch!.Get<usedscript>() is not { } used) return;
            // Lets the tint of the earlier tools take effect before the colours are read.
            rt.Run(6);
            foreach (var o in used.objects.Where(o => o.ActiveInHierarchy))
                Assert.All(Art(o), sv => Assert.True(sv.Color.X == used.tint.X && sv.Color.W <= used.tint.W, $"{sv.Owner.Path} does not look used"));
            // Red alone tells used from unused here, so the tool now up must differ from the tint
            // in that channel.
            Assert.All(Art(step.touch), sv => Assert.NotEqual(used.tint.X, sv.Color.X));
            // Hint hands under a used tool are not greyed with it.
            foreach (var hand in used.objects.SelectMany(Hands))
                Assert.True(hand.Color.X != used.tint.X, $"{hand.Owner.Path} is greyed with its tool");
            checkedSteps++;
        });
        Assert.True(checkedSteps >= 3, $"{scene}: only {checkedSteps} steps checked");
    }

    [Theory]
    [InlineData("lvl4", 3)]
    [InlineData("lvl5", 4)]
    public void Every_drag_step_of_levels_4_and_5_marks_its_place(string scene, int drags)
    {
        int marked = 0;
        HintTests.Follow(scene, false, (rt, step) =>
        {
            if (step.kind != hintkind.drag) return;
            // One more frame gives the guide time to put the ring on the place of the step that
            // has just come up.
            rt.Run();
            var mark = rt.Object("Hint/Mark");
            Assert.True(mark.ActiveInHierarchy, $"{step.touch!.Path}'s place is not marked");
            var p = step.to!.Position;
            Assert.True(System.Numerics.Vector2.Distance(new(mark.Position.X, mark.Position.Y), new(p.X, p.Y)) < 0.3f, "the mark sits on the place (one frame behind a place that still moves in)");
            marked++;
        });
        // An exact count, so a drag step that is skipped, or comes up twice, fails as well as one
        // without a mark.
        Assert.Equal(drags, marked);
    }
}
