using System.Numerics;
using Raylib_cs;
using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

public class TilePlacementTests
{
    // A 1000 x 600 picture in tiles of 512: two columns, two rows, a pixel of gutter inside where there are neighbours.
    static readonly Tile[] Tiles =
    [
        new(default, 0, 0, 512, 512, 0, 0), new(default, 512, 0, 488, 512, 1, 0),
        new(default, 0, 512, 512, 88, 0, 1), new(default, 512, 512, 488, 88, 1, 1),
    ];

    [Theory]
    [InlineData(500f, 300f)]
    [InlineData(-500f, 300f)]
    [InlineData(500f, -300f)]
    [InlineData(-2000f, -1200f)]
    public void Tiles_cover_the_picture_once_and_a_mirrored_picture_mirrors_their_places(float width, float height)
    {
        var centre = new Vector2(640, 360);
        float w = MathF.Abs(width), h = MathF.Abs(height);
        // Unturned, a tile's top left corner on screen is the centre less its origin.
        var rects = Tiles.Select(t => PixelSpace.Place(t, 1000, 600, centre, width, height, 0, Color.White))
            .Select(q => (X: q.Dest.X - q.Origin.X, Y: q.Dest.Y - q.Origin.Y, q.Dest.Width, q.Dest.Height, q.Source)).ToArray();
        Assert.Equal(w * h, rects.Sum(r => r.Width * r.Height), 0.5f);
        Assert.Equal(centre.X - w / 2, rects.Min(r => r.X), 0.01f);
        Assert.Equal(centre.X + w / 2, rects.Max(r => r.X + r.Width), 0.01f);
        Assert.Equal(centre.Y - h / 2, rects.Min(r => r.Y), 0.01f);
        Assert.Equal(centre.Y + h / 2, rects.Max(r => r.Y + r.Height), 0.01f);
        // The picture's first column sits on the left, or on the right when mirrored, and reads backwards there.
        var first = rects[0];
        Assert.Equal(width < 0 ? centre.X + w / 2 : centre.X - w / 2, width < 0 ? first.X + first.Width : first.X, 0.01f);
        Assert.Equal(width < 0, first.Source.Width < 0);
        Assert.Equal(height < 0, first.Source.Height < 0);
        // The gutter is skipped: a tile reads from inside its texture.
        Assert.Equal(1, rects[3].Source.X);
        Assert.Equal(1, rects[3].Source.Y);
    }
}
