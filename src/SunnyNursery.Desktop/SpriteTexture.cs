using Raylib_cs;
using SkiaSharp;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Part of a sprite's picture in one texture: the part (picture pixels) and where it starts inside the
/// texture, which has a pixel of its neighbours round it so that filtering joins the parts seamlessly.
/// </summary>
public readonly record struct Tile(Texture2D Texture, int X, int Y, int W, int H, int Left, int Top);

/// <summary>How a sprite is held: not at all, as a small stand-in for a scene one step away, or at the size it is drawn.</summary>
public enum Hold { None, StandIn, Full }

/// <summary>What the window keeps for one sprite (in <see cref="SpriteAsset.Texture"/>): its parsed drawing and its textures.</summary>
public sealed class SpriteTexture(SpriteAsset sprite)
{
    int w, h, levels;
    long bytes;
    Tile[] tiles = [];

    public SpriteAsset Sprite { get; } = sprite;
    public bool IsPng { get; } = sprite.FullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Parsed once, on a worker thread, and reused for every size. <see cref="SvgRasterizer"/> owns it.</summary>
    internal SKPicture? Picture;
    internal bool Broken;
    /// <summary>How much larger than its natural size the scenes draw it at most (animations that grow it).</summary>
    internal float Reach = 1;
    /// <summary>Full for the current scene's sprites, a stand-in for those of the scenes one step away; the others give their texture back.</summary>
    internal Hold Role;
    internal bool Wanted => Role != Hold.None;

    /// <summary>The textures drawn now (one, or the tiles of a large picture); they may be of an older size until the new one is ready.</summary>
    public ReadOnlySpan<Tile> Tiles => tiles;
    /// <summary>The picture's size in pixels (all tiles together).</summary>
    public int PictureWidth => w;
    public int PictureHeight => h;
    public bool HasTexture { get; private set; }

    /// <summary>GPU bytes held, mip levels included.</summary>
    public long Bytes => HasTexture ? bytes : 0;

    internal bool Has(int width, int height, int mipLevels) => HasTexture && w == width && h == height && levels == mipLevels;

    /// <summary>A new size is ready: it replaces the old one at once (the milliseconds the old one took to give back).</summary>
    internal double Set(int width, int height, int mipLevels, Tile[] made, long madeBytes)
    {
        double ms = Unload();
        (w, h, levels, tiles, bytes) = (width, height, mipLevels, made, madeBytes);
        HasTexture = true;
        return ms;
    }

    /// <summary>Give the textures back; the milliseconds it took.</summary>
    internal double Unload()
    {
        double ms = 0;
        if (HasTexture)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var t in tiles) Raylib.UnloadTexture(t.Texture);
            ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        tiles = [];
        HasTexture = false;
        return ms;
    }

    internal void Release()
    {
        Unload();
        // The picture belongs to the rasteriser's cache; another window in this process draws it again.
        Picture = null;
    }
}
