using Raylib_cs;
using SkiaSharp;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>What the window keeps for one sprite (in <see cref="SpriteAsset.Texture"/>): its parsed drawing and its textures by size.</summary>
public sealed class SpriteTexture(SpriteAsset sprite)
{
    // Two sizes are enough to flip between windowed and fullscreen without drawing again.
    const int SizesKept = 2;

    readonly List<(int W, int H, Texture2D Tex)> sizes = new(SizesKept + 1);

    public SpriteAsset Sprite { get; } = sprite;
    public bool IsPng { get; } = sprite.FullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Parsed once, on a worker thread, and reused for every size. <see cref="SvgRasterizer"/> owns it.</summary>
    internal SKPicture? Picture;
    internal bool Broken;

    /// <summary>The texture drawn now; it may be of an older size until the new one is ready.</summary>
    public Texture2D Current { get; private set; }
    public bool HasTexture { get; private set; }

    internal bool TryUse(int w, int h)
    {
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].W == w && sizes[i].H == h)
            {
                Current = sizes[i].Tex;
                HasTexture = true;
                // Most recently used goes last; the first one is dropped when a new size comes.
                var s = sizes[i];
                sizes.RemoveAt(i);
                sizes.Add(s);
                return true;
            }
        return false;
    }

    /// <summary>GPU bytes held, mip levels included.</summary>
    public long Bytes
    {
        get
        {
            long b = 0;
            foreach (var s in sizes) b += (long)s.W * s.H * 4 * 4 / 3;
            return b;
        }
    }

    public bool Resident => sizes.Count > 0;

    internal void Add(int w, int h, Texture2D tex)
    {
        sizes.Add((w, h, tex));
        Current = tex;
        HasTexture = true;
        if (sizes.Count > SizesKept)
        {
            Raylib.UnloadTexture(sizes[0].Tex);
            sizes.RemoveAt(0);
        }
    }

    internal void Release()
    {
        foreach (var s in sizes) Raylib.UnloadTexture(s.Tex);
        sizes.Clear();
        HasTexture = false;
        // The picture belongs to the rasteriser's cache; another window in this process draws it again.
        Picture = null;
    }
}
