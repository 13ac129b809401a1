using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

/// <summary>How a track reads its keys: before, on, between and after them, for each ease.</summary>
public class TrackEvaluationTests
{
    // Keys 0 at 1 s and 10 at 3 s.
    [Theory]
    [InlineData(Ease.Linear, TrackProperty.Position, 0f, 0f)]
    [InlineData(Ease.Linear, TrackProperty.Position, 1f, 0f)]
    [InlineData(Ease.Linear, TrackProperty.Position, 2f, 5f)]
    [InlineData(Ease.Linear, TrackProperty.Position, 2.5f, 7.5f)]
    [InlineData(Ease.Linear, TrackProperty.Position, 3f, 10f)]
    [InlineData(Ease.Linear, TrackProperty.Position, 4f, 10f)]
    [InlineData(Ease.Smooth, TrackProperty.Position, 1.5f, 1.5625f)]
    [InlineData(Ease.Smooth, TrackProperty.Position, 2f, 5f)]
    [InlineData(Ease.Step, TrackProperty.Position, 2.9f, 0f)]
    [InlineData(Ease.Step, TrackProperty.Position, 3f, 10f)]
    [InlineData(Ease.Linear, TrackProperty.Active, 2.9f, 0f)]
    [InlineData(Ease.Smooth, TrackProperty.Sprite, 2.9f, 0f)]
    [InlineData(Ease.Linear, TrackProperty.Sprite, 3f, 10f)]
    public void A_track_holds_its_first_and_last_keys_and_eases_between(Ease ease, TrackProperty property, float t, float expected)
    {
        var track = new AnimationTrack
        {
            Path = "",
            Property = property,
            Ease = ease,
            Keys = [new Keyframe(1, Vector4.Zero), new Keyframe(3, new Vector4(10, 20, 30, 40))],
        };
        var v = track.Evaluate(t);
        Assert.Equal(expected, v.X, 4);
        Assert.Equal(expected * 2, v.Y, 4);
    }

    [Fact]
    public void A_track_without_keys_reads_zero() =>
        Assert.Equal(Vector4.Zero, new AnimationTrack { Path = "", Property = TrackProperty.Alpha, Keys = [] }.Evaluate(1));
}

/// <summary>A shape moved off its object's centre: its tests and its bounds move with it.</summary>
public class ShapeOffsetTests
{
    static HitShape Shape(ShapeKind kind)
    {
        var rt = new GameRuntime(TestGame.RealContent, log: _ => { });
        rt.CreateEmptyScene("shapes");
        var o = rt.CreateObject("Thing");
        return rt.AddComponent<HitShape>(o, h =>
        {
            h.Kind = kind;
            h.Size = new Vector2(2, 2);
            h.Radius = 1;
            h.Points = [new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 2)];
            h.Offset = new Vector2(2, 1);
        });
    }

    // Box and circle span (1, 0) to (3, 2); the triangle is (2, 1) (4, 1) (2, 3).
    [Theory]
    [InlineData(ShapeKind.Box, 3f, 2f, true)]
    [InlineData(ShapeKind.Box, 1.5f, 0.5f, true)]
    [InlineData(ShapeKind.Box, 0.9f, 1f, false)]
    [InlineData(ShapeKind.Box, 2f, -0.1f, false)]
    [InlineData(ShapeKind.Circle, 2f, 1.9f, true)]
    [InlineData(ShapeKind.Circle, 0.5f, 0.5f, false)]
    [InlineData(ShapeKind.Circle, 3f, 1f, true)]   // on the rim counts, as a box's edge does
    [InlineData(ShapeKind.Polygon, 2.5f, 1.5f, true)]
    [InlineData(ShapeKind.Polygon, 3.4f, 1.2f, true)]
    [InlineData(ShapeKind.Polygon, 0.5f, 0.5f, false)]
    [InlineData(ShapeKind.Polygon, 3.5f, 2.5f, false)]
    [InlineData(ShapeKind.Polygon, 1.9f, 2f, false)]
    public void A_shape_tests_points_about_its_offset(ShapeKind kind, float x, float y, bool inside) =>
        Assert.Equal(inside, Shape(kind).Contains(new Vector2(x, y)));

    [Theory]
    [InlineData(ShapeKind.Box, 1f, 0f, 3f, 2f)]
    [InlineData(ShapeKind.Circle, 1f, 0f, 3f, 2f)]
    [InlineData(ShapeKind.Polygon, 2f, 1f, 4f, 3f)]
    public void A_shapes_bounds_follow_its_offset(ShapeKind kind, float minX, float minY, float maxX, float maxY)
    {
        var b = Shape(kind).WorldBounds();
        Assert.Equal(new Vector4(minX, minY, maxX, maxY), b);
    }
}
