using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl5;

/// <summary>The fade of an object and its companion, on a small fixture scene.</summary>
public class ColorscriptclearTests
{
    static GameRuntime Load()
    {
        var rt = TestGame.FromFixture("Lvl5", "fade");
        rt.Frame(GameRuntime.FixedStep);
        return rt;
    }

    static colorscriptclear Fade(GameRuntime rt, string name) => rt.Object(name).Get<colorscriptclear>()!;

    static float Alpha(GameRuntime rt, string name) => rt.Object(name).Get<SpriteView>()!.Color.W;

    static void SetAlpha(GameRuntime rt, string name, float a) =>
        rt.Object(name).Get<SpriteView>()!.Color = new Vector4(1, 1, 1, a);

    [Fact]
    public void Marked_isfour_it_starts_by_itself_1_5_s_after_its_start_and_not_before()
    {
        var rt = Load();
        rt.RunSeconds(1.45);
        Assert.False(Fade(rt, "Self").cando);
        Assert.Equal(1f, Alpha(rt, "Self"));
        rt.RunSeconds(0.1);
        Assert.True(Fade(rt, "Self").cando);
        Assert.False(Fade(rt, "Waiting").cando);
    }

    [Fact]
    public void Both_lose_the_same_each_step_and_reaching_exactly_zero_hides_only_a_step_later()
    {
        var rt = Load();
        var fade = Fade(rt, "Waiting");
        float d = fade.speed * GameRuntime.FixedStep;
        SetAlpha(rt, "Waiting", 2 * d);
        SetAlpha(rt, "WaitingMate", 0.9f);
        fade.cando = true;

        rt.Frame(GameRuntime.FixedStep);
        Assert.Equal(d, Alpha(rt, "Waiting"));
        Assert.Equal(0.9f - d, Alpha(rt, "WaitingMate"), 5);
        rt.Frame(GameRuntime.FixedStep);
        Assert.Equal(0f, Alpha(rt, "Waiting"));
        Assert.True(rt.Object("Waiting").ActiveSelf);
        rt.Frame(GameRuntime.FixedStep);
        // Its own alpha decides: the companion goes too, though it still shows.
        Assert.False(rt.Object("Waiting").ActiveSelf);
        Assert.False(rt.Object("WaitingMate").ActiveSelf);
        Assert.True(Alpha(rt, "WaitingMate") > 0.8f);

        float left = Alpha(rt, "WaitingMate");
        rt.Run(10);
        Assert.Equal(left, Alpha(rt, "WaitingMate"));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Without_speed_or_a_start_it_never_ends(float speed, bool started)
    {
        var rt = Load();
        var fade = Fade(rt, "Waiting");
        fade.speed = speed;
        fade.cando = started;
        rt.RunSeconds(5);
        Assert.True(rt.Object("Waiting").ActiveSelf);
        Assert.Equal(1f, Alpha(rt, "Waiting"));
    }
}
