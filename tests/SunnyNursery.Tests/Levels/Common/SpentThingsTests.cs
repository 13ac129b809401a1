using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>What a step is done with is put away, not left active under art that happens to cover it.</summary>
public class SpentThingsTests
{
    static bool IsHint(SceneObject o) => o.Tag == "hand";

    [Theory]
    [InlineData("lvl1", "Tools/Towel", "Tools/CreamTube", "Tools/Brush")]
    [InlineData("lvl2")]
    [InlineData("lvl3")]
    [InlineData("lvl4")]
    [InlineData("lvl5")]
    [InlineData("lvl6")]
    [InlineData("lvl7")]
    [InlineData("lvl8")]
    public void Through_a_whole_play_one_hint_at_most_shows_and_none_is_left_at_the_end(string level, params string[] spent)
    {
        var rt = TestGame.Real(level, new SettingsStore());
        var hints = rt.AllObjects().Where(IsHint).ToList();
        List<string>? leftAtEnd = null;
        List<string>? spentAtEnd = null;
        int most = 0;
        rt.Draw = () =>
        {
            if (rt.Scenes.Active!.Name != level) return;
            most = Math.Max(most, hints.Count(h => h.ActiveInHierarchy));
            if (rt.Scenes.Pending == null || leftAtEnd != null) return;
            // The frame whose end leaves the level: the curtains are shut on what is still out.
            leftAtEnd = hints.Where(h => h.ActiveInHierarchy).Select(h => h.Path).ToList();
            spentAtEnd = spent.Where(p => rt.Object(p).ActiveInHierarchy).ToList();
        };
        rt.PlayInput(level);

        Assert.Equal("chooselvl", rt.Scenes.Active!.Name);
        Assert.True(most <= 1, $"{most} hint hands showed at once");
        Assert.Empty(leftAtEnd!);
        Assert.Empty(spentAtEnd!);
    }
}
