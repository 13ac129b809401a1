using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SceneUsesTests
{
    [Theory]
    // Every scene has the play clock, which can lead to bedtime.
    [InlineData("menu", "bedtime chooselvl parents")]
    [InlineData("lvl6", "bedtime chooselvl")]
    [InlineData("parents", "bedtime chooselvl menu")]
    [InlineData("bedtime", "menu parents")]
    [InlineData("chooselvl", "bedtime lvl1 lvl2 lvl3 lvl4 lvl5 lvl6 lvl7 lvl8 menu parents")]
    public void A_scene_leads_to_the_scenes_it_names(string scene, string next)
    {
        Assert.Equal(next, string.Join(" ", TestGame.RealContent.Uses(scene).Next.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void A_sprite_grown_by_its_animation_is_held_for_its_largest_size()
    {
        var uses = TestGame.RealContent.Uses("lvl4").Sprites;
        // The puff (a sparkle) grows to 2.2 under a parent at 1.3.
        Assert.InRange(uses[TestGame.RealContent.Sprite("sprites/shared/sparkle.svg")], 2.2f * 1.3f - 0.01f, 4f);
        // A sprite at rest keeps its own size, and every sprite a clip swaps in is there too.
        Assert.Equal(1f, uses[TestGame.RealContent.Sprite("sprites/lvl4/scissors_shut.svg")]);
        Assert.All(uses.Values, r => Assert.InRange(r, 1f, 4f));
    }
}
