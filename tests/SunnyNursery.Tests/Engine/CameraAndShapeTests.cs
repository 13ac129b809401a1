using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class CameraAndShapeTests
{
    [Theory]
    [InlineData(960f, 540f, 10f, 1f, 2f, 0f)]     // centre of the screen, at the camera's depth + 10
    [InlineData(0f, 0f, 0f, -7.8888f, 7f, -10f)]  // top left: half width 16/9 * 5 to the left, 5 up
    [InlineData(1920f, 1080f, 4f, 9.8888f, -3f, -6f)]
    [InlineData(1068f, 540f, 10f, 2f, 2f, 0f)]    // 108 px is one world unit
    public void ScreenToWorld_uses_the_camera_position_and_adds_the_screen_depth(float sx, float sy, float sz, float wx, float wy, float wz)
    {
        var cam = new Camera { Position = new Vector3(1, 2, -10) };
        var w = cam.ScreenToWorld(new Vector3(sx, sy, sz));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
        Assert.Equal(wz, w.Z, 5);

        var back = cam.WorldToScreen(w);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    public void The_view_is_as_wide_as_the_design_screen_for_its_height(float size)
    {
        var half = new Camera { OrthographicSize = size }.HalfExtents;
        Assert.Equal(size * 16 / 9, half.X, 4);
        Assert.Equal(size, half.Y);
    }

    [Fact]
    public void ScreenToWorld_of_a_flat_point_lands_on_the_camera_plane()
    {
        var cam = new Camera();
        Assert.Equal(new Vector3(0, 0, -10), cam.ScreenToWorld(new Vector2(960, 540)));
        Assert.Equal(108f, cam.PixelsPerUnit);
    }

    // The parent stands at (10, 0), doubled and turned a quarter; each child sits at local (1, 0), so at world (10, 2).
    [Theory]
    [InlineData("box", 10.4f, 2.9f, true)]      // local 1 x 0.5 box becomes 1 wide and 2 tall
    [InlineData("box", 10.9f, 2.0f, false)]     // inside only if the turn were ignored
    [InlineData("box", 10.0f, 3.1f, false)]
    [InlineData("circle", 10.0f, 2.95f, true)]  // radius 0.5 doubled
    [InlineData("circle", 10.7f, 2.7f, true)]
    [InlineData("circle", 10.0f, 3.1f, false)]
    [InlineData("triangle", 9.5f, 2.5f, true)]  // (0,0) (1,0) (0,1) becomes (10,2) (10,4) (8,2)
    [InlineData("triangle", 10.5f, 2.5f, false)]
    [InlineData("triangle", 9.0f, 3.5f, false)]
    [InlineData("picture", 10.9f, 3.9f, true)]  // no size: the 216 x 108 px sprite, 2 x 1 units, doubled and turned
    [InlineData("picture", 11.5f, 2.0f, false)]
    public void HitShape_tests_points_in_the_objects_world_transform(string child, float x, float y, bool inside)
    {
        var rt = EngineFixture.Start("shapes");
        var shape = rt.Obj("parent/" + child).Get<HitShape>()!;
        Assert.Equal(inside, shape.Contains(new Vector2(x, y)));
        Assert.Equal(inside, shape.Contains(new Vector3(x, y, 5)));
    }

    [Fact]
    public void HitShape_follows_its_object_when_it_moves()
    {
        var rt = EngineFixture.Start("shapes");
        var circle = rt.Obj("parent/circle");
        var shape = circle.Get<HitShape>()!;
        circle.Position = new Vector3(0, 0, 0);
        Assert.True(shape.Contains(new Vector2(0.9f, 0)));
        Assert.False(shape.Contains(new Vector2(10, 2)));
        var b = shape.WorldBounds();
        Assert.Equal(-1f, b.X, 4);
        Assert.Equal(1f, b.W, 4);
    }
}
