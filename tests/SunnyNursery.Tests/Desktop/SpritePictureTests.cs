using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

public class SpritePictureTests
{
    [Fact]
    public void A_closed_window_leaves_the_shared_pictures_drawable_for_the_next_one()
    {
        var sprite = TestGame.RealContent.Sprite("sprites/shared/hand.svg");
        // A window's cache takes the parsed picture, then lets go of everything as the window closes.
        var cache = new TextureCache(_ => { });
        cache.Entry(sprite).Picture = SvgRasterizer.Load(sprite.FullPath);
        cache.Dispose();

        var picture = SvgRasterizer.Load(sprite.FullPath)!;
        using var bmp = SvgRasterizer.Rasterize(picture, sprite.Width, sprite.Height, 64, 64);
        int ink = 0;
        foreach (var p in bmp.Pixels) if (p.Alpha > 0) ink++;
        Assert.True(ink > 64 * 64 / 20, $"only {ink} pixels drawn");
    }
}
