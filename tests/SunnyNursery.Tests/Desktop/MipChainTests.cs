using SunnyNursery.Desktop;

namespace SunnyNursery.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, 4 * (16 + 4 + 1))]
    [InlineData(5, 2, 3, 4 * (10 + 2 + 1))]
    [InlineData(1920, 1080, 11, -1)]
    public void A_chain_halves_down_to_one_pixel(int w, int h, int levels, long bytes)
    {
        Assert.Equal(levels, TextureCache.Levels(w, h));
        if (bytes >= 0) Assert.Equal(bytes, TextureCache.LevelBytes(w, h, levels));
    }

    [Fact]
    public void Each_level_averages_the_pixels_above_and_an_odd_edge_repeats()
    {
        // 3 x 2 pixels, premultiplied grey levels: the smaller levels are 1 x 1.
        byte[] px = new byte[(int)TextureCache.LevelBytes(3, 2, 2)];
        byte[] greys = [0, 100, 200, 40, 60, 255];
        for (int i = 0; i < 6; i++) px.AsSpan(i * 4, 4).Fill(greys[i]);
        MipChain.Build(px, 3, 2, 2);
        Assert.Equal((0 + 100 + 40 + 60 + 2) / 4, px[24]);
    }
}
