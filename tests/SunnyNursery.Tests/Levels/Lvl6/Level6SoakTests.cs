using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>Simulated minutes of random tapping and dragging over level 6 (away from the home button).</summary>
public class Level6SoakTests
{
    const int Frames = 12000;

    [Fact]
    public void Random_play_throws_nothing_keeps_one_device_at_most_and_always_gives_the_cursor_back()
    {
        var rng = new Random(6);
        var log = new List<string>();
        var rt = TestGame.Real("lvl6", new SettingsStore(), log);
        var spots = rt.AllObjects().Where(o => o.Get<HitShape>() != null || o.Get<recepttool1lvl6>() != null || o.Get<receptionscript3>() != null)
            .Select(o => new Vector2(o.Position.X, o.Position.Y)).ToArray();
        int baseline = rt.AllObjects().Count();
        int devicesSeen = 0;

        for (int f = 0; f < Frames; f++)
        {
            var p = rt.Pointer;
            if (!p.IsDown && rng.NextDouble() < 0.05)
            {
                var at = spots[rng.Next(spots.Length)] + new Vector2((float)(rng.NextDouble() - 0.5) * 2f, (float)(rng.NextDouble() - 0.5) * 2f);
                at = Vector2.Clamp(at, new Vector2(-6.5f, -4.8f), new Vector2(8.8f, 4.8f));
                p.Press(rt.MainCamera.WorldToScreen(new Vector3(at, 0)));
            }
            else if (p.IsDown)
            {
                // Mostly glide towards one of the places, sometimes let go.
                var to = spots[rng.Next(spots.Length)];
                var now = rt.MainCamera.ScreenToWorld(p.ScreenPosition);
                var next = Vector2.Lerp(new Vector2(now.X, now.Y), to, 0.3f);
                if (rng.NextDouble() < 0.5) p.MoveTo(rt.MainCamera.WorldToScreen(new Vector3(next, 0)));
                if (rng.NextDouble() < 0.05) p.Release();
            }
            rt.Frame(TestGame.Frame);

            if (rt.Scenes.Active!.Name != "lvl6")
            {
                rt.LoadScene("lvl6");
                continue;
            }
            int devices = rt.AllObjects().Count(o => o.Get<operationdevice>() != null);
            Assert.InRange(devices, 0, 1);
            if (devices == 1) devicesSeen++;
            else Assert.True(rt.Cursor.Visible, $"no device but the cursor is hidden (frame {f})");
            // Sparkles, light bursts and a device come and go; nothing else piles up.
            int effects = rt.AllObjects().Count(o => o.Get<lightboomanim>() != null);
            Assert.InRange(rt.AllObjects().Count() - effects, 0, baseline + 4);
        }

        Assert.Empty(log);
        Assert.True(devicesSeen > 0);
    }
}
