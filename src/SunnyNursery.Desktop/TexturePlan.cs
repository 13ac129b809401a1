using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Which sprites the window keeps on the GPU, and how large: the current scene's at the size they are
/// drawn, with mip levels, and those of the scenes one step away (and the pictures drawn over every
/// scene) as small stand-ins without mip levels, enough for the first frames of the next scene while
/// its own sizes are made. Each value is how much larger than its art the sprite is drawn at most.
/// </summary>
public sealed class TexturePlan(IReadOnlyDictionary<SpriteAsset, float> full, IReadOnlyDictionary<SpriteAsset, float> standIn)
{
    /// <summary>All the textures together stay within this many times what the current scene needs.</summary>
    public const float Limit = 1.4f;
    // The stand-ins' size against the drawn size, largest first: the first that fits the limit is used.
    static readonly float[] Fractions = [0.5f, 0.25f, 0.125f];

    public IReadOnlyDictionary<SpriteAsset, float> Full { get; } = full;
    /// <summary>Sprites of the scenes one step away that the current scene does not use.</summary>
    public IReadOnlyDictionary<SpriteAsset, float> StandIn { get; } = standIn;

    /// <summary>The current scene's sprites and those of the scenes it leads to; <paramref name="always"/> are drawn over every scene.</summary>
    public static TexturePlan For(ContentLibrary content, string scene, IEnumerable<SpriteAsset> always)
    {
        var here = content.Uses(scene);
        var full = new Dictionary<SpriteAsset, float>(here.Sprites);
        var near = new Dictionary<SpriteAsset, float>();
        foreach (var next in here.Next)
        {
            IReadOnlyDictionary<SpriteAsset, float> there;
            try { there = content.Uses(next).Sprites; }
            catch (ContentException) { continue; } // reported when the game goes there, as in a headless run
            foreach (var (s, reach) in there)
                if (!full.ContainsKey(s)) near[s] = near.TryGetValue(s, out var r) ? MathF.Max(r, reach) : reach;
        }
        foreach (var s in always)
            if (!full.ContainsKey(s)) near.TryAdd(s, 1f);
        return new TexturePlan(full, near);
    }

    /// <summary>Only these sprites, at full size.</summary>
    public static TexturePlan Only(IReadOnlyDictionary<SpriteAsset, float> full) => new(full, new Dictionary<SpriteAsset, float>());

    /// <summary>The stand-ins' size against their drawn size at this scale: the largest that keeps within <see cref="Limit"/>.</summary>
    public float StandInFraction(float scale)
    {
        long need = FullBytes(scale);
        foreach (var f in Fractions)
            if (need + StandInBytes(scale, f) <= Limit * need) return f;
        return Fractions[^1];
    }

    /// <summary>What the current scene needs: its sprites at their drawn size with mip levels.</summary>
    public long FullBytes(float scale) => Full.Sum(p => Bytes(Size(p.Key, p.Value, Hold.Full, scale, 1)));

    public long StandInBytes(float scale, float fraction) => StandIn.Sum(p => Bytes(Size(p.Key, p.Value, Hold.StandIn, scale, fraction)));

    /// <summary>A sprite's texture: its size in pixels and mip levels.</summary>
    public static (int W, int H, int Levels) Size(SpriteAsset s, float reach, Hold role, float scale, float fraction)
    {
        scale = (scale > 0 ? scale : 1) * reach;
        if (role == Hold.StandIn)
        {
            var (sw, sh) = TextureCache.PixelSize(s, scale * fraction);
            return (sw, sh, 1);
        }
        var (w, h) = TextureCache.PixelSize(s, scale);
        return (w, h, TextureCache.Levels(w, h));
    }

    static long Bytes((int W, int H, int Levels) t) => TextureCache.LevelBytes(t.W, t.H, t.Levels);
}
