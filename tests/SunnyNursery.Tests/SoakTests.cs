using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests;

/// <summary>Random fingers over every scene: nothing throws and nothing piles up.</summary>
public class SoakTests
{
    [Theory]
    [MemberData(nameof(ContentInvariantTests.Scenes), MemberType = typeof(ContentInvariantTests))]
    public void Two_minutes_of_random_presses_and_drags_throw_nothing_and_leak_nothing(string scene)
    {
        var rt = new GameRuntime(TestGame.RealContent, settings: new SettingsStore(), log: _ => { });
        rt.LoadScene(scene);
        var rng = new Random(scene.Sum(c => c));
        int most = 0;
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            var p = new Vector2(rng.NextSingle() * Camera.DesignWidth, rng.NextSingle() * Camera.DesignHeight);
            switch (rng.Next(12))
            {
                case 0: rt.Pointer.Press(p); break;
                case 1: rt.Pointer.Release(); break;
                case 2 or 3: rt.Pointer.MoveTo(p); break;
            }
            rt.Frame(TestGame.Frame);
            if (frame % 600 == 599) most = Math.Max(most, rt.AllObjects().Count());
        }
        // Light bursts and sparkles come and go; the count settles instead of growing with the presses.
        rt.Pointer.Release();
        rt.RunSeconds(3);
        int settled = rt.AllObjects().Count();
        Assert.True(settled <= most, $"{scene}: {settled} objects after the storm settled, {most} at most during it");
        Assert.DoesNotContain(rt.AllObjects(), o => o.Name.StartsWith("Sparkle(", StringComparison.Ordinal));
    }
}
