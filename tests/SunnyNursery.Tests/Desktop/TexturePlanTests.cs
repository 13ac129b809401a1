using SunnyNursery.Desktop;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Desktop;

public class TexturePlanTests
{
    public static TheoryData<string, float> Scenes()
    {
        var data = new TheoryData<string, float>();
        foreach (var scene in TestGame.RealContent.SceneNames)
            foreach (var scale in new[] { 720 / 1080f, 1f, 2f })
                data.Add(scene, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_one_step_away_can_be_drawn_and_the_textures_stay_within_the_limit(string scene, float scale)
    {
        var content = TestGame.RealContent;
        var ad = AdOverlay.Warm(content)[0];
        var plan = TexturePlan.For(content, scene, [ad]);

        Assert.Equal(content.Uses(scene).Sprites.Keys.ToHashSet(), plan.Full.Keys.ToHashSet());
        // A sprite of the next scene with no texture at all would be made in the middle of a frame.
        foreach (var next in content.Uses(scene).Next)
            foreach (var s in content.Uses(next).Sprites.Keys)
                Assert.True(plan.Full.ContainsKey(s) || plan.StandIn.ContainsKey(s), $"{s.Path} of {next} is not kept in {scene}");
        Assert.True(plan.Full.ContainsKey(ad) || plan.StandIn.ContainsKey(ad));

        long need = plan.FullBytes(scale);
        long held = need + plan.StandInBytes(scale, plan.StandInFraction(scale));
        Assert.True(held <= TexturePlan.Limit * need, $"{scene} at {scale}: {held / 1e6:F1} MB held for {need / 1e6:F1} MB needed");
    }
}
