using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl7;

/// <summary>Ten simulated minutes of random tapping and dragging over level 7, started again whenever it ends.</summary>
public class Level7SoakTests
{
    const int Frames = 36000;
    const double LongFrame = 0.25;

    [Fact]
    public void Ten_minutes_of_random_play_throw_nothing_and_leave_nothing_behind()
    {
        var rng = new Random(7);
        var settings = new SettingsStore();
        var log = new List<string>();
        var rt = TestGame.Real("lvl7", settings, log);
        int baseline = rt.AllObjects().Count();
        int channels = Channels(rt);
        var tools = rt.Find<managerlvl7>()!.tools.Select(t => new Vector2(t.Position.X, t.Position.Y)).ToArray();
        var born = new Dictionary<SceneObject, double>();
        int restarts = 0, mostEffects = 0;

        for (int f = 0; f < Frames; f++)
        {
            var p = rt.Pointer;
            if (!p.IsDown && rng.NextDouble() < 0.06)
            {
                // Mostly at or near a tool, sometimes anywhere (the home button included).
                var at = rng.NextDouble() < 0.6
                    ? tools[rng.Next(tools.Length)] + new Vector2((float)(rng.NextDouble() - 0.5) * 2.4f, (float)(rng.NextDouble() - 0.5) * 2.4f)
                    : new Vector2((float)(rng.NextDouble() * 17.78 - 8.89), (float)(rng.NextDouble() * 10 - 5));
                p.Press(rt.MainCamera.WorldToScreen(new Vector3(at, 0)));
                if (rng.NextDouble() < 0.1) p.Release();
            }
            else if (p.IsDown)
            {
                if (rng.NextDouble() < 0.4)
                    p.MoveTo(p.ScreenPosition + new Vector2((float)(rng.NextDouble() - 0.5) * 80, (float)(rng.NextDouble() - 0.5) * 80));
                if (rng.NextDouble() < 0.15) p.Release();
            }
            rt.Frame(rng.NextDouble() < 0.01 ? LongFrame : TestGame.Frame);

            if (rt.Scenes.Active!.Name != "lvl7")
            {
                rt.LoadScene("lvl7");
                restarts++;
            }
            double now = rt.RealClock.Time;
            int all = 0, effects = 0;
            foreach (var o in rt.AllObjects())
            {
                all++;
                // An effect's own parts (the confetti's pieces) come and go with it.
                var root = o;
                while (root.Parent != null) root = root.Parent;
                if (root.Get<lightboomanim>() == null) continue;
                effects++;
                if (o == root) born.TryAdd(o, now);
            }
            foreach (var (o, t) in born.ToArray())
            {
                if (o.Destroyed) { born.Remove(o); continue; }
                // It starts a frame after it came and goes in the first frame 2 s after that.
                Assert.True(now - t <= 2 + 2 * LongFrame + 1e-6, $"{o.Path} still there {now - t:0.00} s after it came (frame {f})");
            }
            Assert.Equal(baseline, all - effects);
            mostEffects = Math.Max(mostEffects, effects);
        }

        Assert.Empty(log);
        Assert.Equal(channels, Channels(rt));
        Assert.InRange(mostEffects, 1, 40);
        // The random play reaches the end of the level now and then.
        Assert.Equal(7, settings.GetInt("lvl"));
        Assert.True(restarts > 0);
    }

    static int Channels(GameRuntime rt) => rt.AllObjects().Sum(o => o.Components.OfType<AudioChannel>().Count());
}
