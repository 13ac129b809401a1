using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>Draws a sprite at its object's transform. Higher sorting order draws on top.</summary>
public sealed class SpriteView : Component
{
    [Content("sprite")] public SpriteAsset? Sprite { get; set; }
    /// <summary>Red, green, blue, alpha from 0 to 1.</summary>
    [Content("color")] public Vector4 Color { get; set; } = Vector4.One;
    [Content("order")] public int SortingOrder { get => order; set => SetDrawOrder(ref order, value); }

    int order;

    /// <summary>Size in world units, before the object's scale.</summary>
    public Vector2 BaseSize(float pixelsPerUnit) =>
        Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width / pixelsPerUnit, Sprite.Height / pixelsPerUnit);

    public bool Visible => IsActiveAndEnabled && Sprite != null && Color.W > 0.001f;

    internal override void Attached() => Runtime.Sprites.Add(this);
    internal override void Detached() => Runtime.Sprites.Dirty = true;
}
