using System.Numerics;
using SunnyNursery.Platform;
using static SunnyNursery.Tests.Levels.Lvl5.Level5Game;

namespace SunnyNursery.Tests.Levels.Lvl5;

/// <summary>What the shipped level 5 scene must hold for the bath to play through as it looks.</summary>
public class Level5ContentTests
{
    [Fact]
    public void Each_stain_target_sits_on_the_mud_it_takes_away()
    {
        var rt = TestGame.Real("lvl5");
        var m = rt.Manager();
        var stains = rt.Drag(Sponge).rss;
        Assert.Equal(4, stains.Count);
        Assert.Equal([0, 1, 2, 3], stains.Select(s => s.currenttach).Order());
        foreach (var s in stains)
        {
            Assert.True(s.isthird);
            var mud = m.taches[s.currenttach].Position;
            Assert.True(Vector2.Distance(new(mud.X, mud.Y), new(s.Owner.Position.X, s.Owner.Position.Y)) < 0.1f, s.Owner.Path);
        }
    }

    // Which call ends each action; its target must be the tool's own, and the call the clip's last, at its end.
    [Theory]
    [InlineData("Actions/Shampoo", Shampoo, "toolone")]
    [InlineData("Actions/SoapLeft", Soap, "tooltwostill")]
    [InlineData("Actions/SoapRight", Soap, "tooltwofinal")]
    [InlineData("Actions/Towel", Towel, "latframe")]
    public void Each_action_belongs_to_its_tool_and_ends_with_its_handover(string path, int tool, string last)
    {
        var rt = TestGame.Real("lvl5");
        var action = rt.Object(path);
        var drag = rt.Drag(tool);
        var targets = drag.rs != null ? [drag.rs] : drag.rss;
        Assert.Single(targets, t => t.currenttool == action);
        Assert.Same(rt.Tool(tool), action.Get<allowragwascript>()!.toolreal);

        var ctl = action.Get<AnimationDriver>()!.Controller!;
        var clip = ctl.States[ctl.Entry].Clip;
        Assert.False(clip.Loop);
        Assert.Equal(last, clip.Events[^1].Call);
        Assert.Equal(clip.Length, clip.Events[^1].Time);
        string[] handovers = ["toolone", "tooltwostill", "tooltwofinal", "alllownexttool", "latframe"];
        Assert.Single(ctl.States.SelectMany(s => s.Clip.Events), e => handovers.Contains(e.Call));
    }

    [Fact]
    public void The_ten_water_spots_are_the_foam_the_shampoo_and_soap_bring_out()
    {
        var rt = TestGame.Real("lvl5");
        var spots = rt.Drag(Shower).rss;
        Assert.Equal(10, spots.Count);
        var shown = rt.AllObjects().Select(o => o.Get<allowragwascript>()?.currentgarwa).OfType<SceneObject>().ToList();
        Assert.All(spots, s =>
        {
            Assert.True(s.isfour);
            Assert.Contains(s.Owner.Parent!, shown);
            Assert.False(s.Owner.Parent!.ActiveSelf);
        });
    }
}
