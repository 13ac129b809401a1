namespace SunnyNursery.Desktop;

/// <summary>Mip levels of premultiplied RGBA pixels, each the average of 2 x 2 pixels of the one above (on a worker thread).</summary>
static class MipChain
{
    internal static unsafe void Build(byte[] pixels, int w, int h, int levels)
    {
        fixed (byte* p = pixels) Build(p, w, h, levels);
    }

    /// <summary>Level 0 is already in <paramref name="pixels"/>; the smaller levels follow it.</summary>
    public static unsafe void Build(byte* pixels, int w, int h, int levels)
    {
        {
            byte* src = pixels;
            for (int l = 1; l < levels; l++)
            {
                int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
                byte* dst = src + (long)w * h * 4;
                for (int y = 0; y < dh; y++)
                {
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    byte* r0 = src + (long)y0 * w * 4, r1 = src + (long)y1 * w * 4;
                    byte* o = dst + (long)y * dw * 4;
                    for (int x = 0; x < dw; x++)
                    {
                        int x0 = Math.Min(2 * x, w - 1) * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4;
                        for (int c = 0; c < 4; c++)
                            o[x * 4 + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
                    }
                }
                src = dst;
                w = dw;
                h = dh;
            }
        }
    }
}
