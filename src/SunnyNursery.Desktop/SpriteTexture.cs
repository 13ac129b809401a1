using Raylib_cs;
using SkiaSharp;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>What the window keeps for one sprite (in <see cref="SpriteAsset.Texture"/>): its parsed drawing and its one texture.</summary>
public sealed class SpriteTexture(SpriteAsset sprite)
{
    int w, h, levels;

    public SpriteAsset Sprite { get; } = sprite;
    public bool IsPng { get; } = sprite.FullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Parsed once, on a worker thread, and reused for every size. <see cref="SvgRasterizer"/> owns it.</summary>
    internal SKPicture? Picture;
    internal bool Broken;
    /// <summary>How much larger than its natural size the scenes draw it at most (animations that grow it).</summary>
    internal float Reach = 1;
    /// <summary>Used by the current scene or one a step away; the others give their texture back.</summary>
    internal bool Wanted;

    /// <summary>The texture drawn now; it may be of an older size until the new one is ready.</summary>
    public Texture2D Current { get; private set; }
    public bool HasTexture { get; private set; }

    /// <summary>GPU bytes held, mip levels included.</summary>
    public long Bytes => HasTexture ? TextureCache.LevelBytes(w, h, levels) : 0;

    internal bool Has(int width, int height) => HasTexture && w == width && h == height;

    /// <summary>A new size is ready: it replaces the old one at once.</summary>
    internal void Set(int width, int height, int mipLevels, Texture2D tex)
    {
        if (HasTexture) Raylib.UnloadTexture(Current);
        (w, h, levels) = (width, height, mipLevels);
        Current = tex;
        HasTexture = true;
    }

    internal void Unload()
    {
        if (HasTexture) Raylib.UnloadTexture(Current);
        HasTexture = false;
    }

    internal void Release()
    {
        Unload();
        // The picture belongs to the rasteriser's cache; another window in this process draws it again.
        Picture = null;
    }
}
