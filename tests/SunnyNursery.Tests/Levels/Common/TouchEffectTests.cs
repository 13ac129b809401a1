using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>The touch sparkle and the effects that remove themselves.</summary>
public class TouchEffectTests
{
    static List<SceneObject> Lights(GameRuntime rt) => rt.AllObjects().Where(o => o.Get<lightboomanim>() != null).ToList();

    // The light goes 2 s of real time after its first frame, the puff 0.5 s of game time
    // (a frame counts for at most 0.1 s of game time).
    [Theory]
    [InlineData("templates/light.json", 1.0 / 60, 121)]
    [InlineData("templates/light.json", 0.25, 9)]
    [InlineData("templates/light.json", 1.0, 3)]
    [InlineData("templates/puff.json", 1.0 / 60, 31)]
    [InlineData("templates/puff.json", 0.25, 6)]
    [InlineData("templates/puff.json", 1.0, 6)]
    public void Each_effect_removes_itself_after_its_own_time(string template, double dt, int frames)
    {
        var rt = ToolFixture.Start("effects");
        var effect = rt.Spawn(rt.Content.Template(template), new Vector3(1, 1, 0));
        for (int n = 1; n < frames; n++)
        {
            rt.Frame(dt);
            Assert.False(effect.Destroyed, $"gone after {n} frames");
        }
        rt.Frame(dt);
        Assert.True(effect.Destroyed);
        Assert.DoesNotContain(effect, rt.AllObjects());
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 2f, -1f)]
    [InlineData(0f, 0f, -3f, -7.5f, 4f)]
    [InlineData(1f, -2f, 12f, 0f, 0f)]
    public void A_press_sparkles_once_under_the_pointer_at_depth_0_whatever_the_camera(float camX, float camY, float camZ, float x, float y)
    {
        var rt = ToolFixture.Start("effects");
        rt.MainCamera.Position = new Vector3(camX, camY, camZ);
        var screen = rt.MainCamera.WorldToScreen(new Vector3(x, y, 0));

        rt.Pointer.Press(screen);
        rt.Run();
        var light = Assert.Single(Lights(rt));
        Assert.Equal(x, light.Position.X, 4);
        Assert.Equal(y, light.Position.Y, 4);
        Assert.Equal(0f, light.Position.Z);

        // Holding and releasing add nothing; a press and release between two frames is one more press.
        rt.Pointer.MoveTo(screen + new Vector2(50, 0));
        rt.Run(5);
        rt.Pointer.Release();
        rt.Run();
        Assert.Single(Lights(rt));
        rt.Pointer.Press(screen);
        rt.Pointer.Release();
        rt.Run();
        Assert.Equal(2, Lights(rt).Count);
    }
}
