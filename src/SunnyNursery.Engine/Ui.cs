using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>
/// A user-interface picture. Its object's position and its size are in canvas pixels of the
/// 1920 x 1080 reference, measured from the screen's centre with y up; it draws above the world.
/// </summary>
public sealed class UiImage : Component
{
    [Content("sprite")] public SpriteAsset? Sprite { get; set; }
    [Content("color")] public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Zero means the sprite's natural size.</summary>
    [Content("size")] public Vector2 Size { get; set; }
    [Content("order")] public int Order { get => order; set => SetDrawOrder(ref order, value); }

    int order;

    /// <summary>Resize to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    public Vector2 EffectiveSize => Size != Vector2.Zero ? Size : Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height);

    public bool Visible => IsActiveAndEnabled && Sprite != null && Color.W > 0.001f;

    /// <summary>Canvas-pixel bounds [minX, minY, maxX, maxY].</summary>
    public Vector4 CanvasBounds()
    {
        var h = EffectiveSize * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        return Transforms.Bounds(Owner, corners);
    }

    public bool ContainsCanvas(Vector2 canvas)
    {
        var b = CanvasBounds();
        return canvas.X >= b.X && canvas.X <= b.Z && canvas.Y >= b.Y && canvas.Y <= b.W;
    }

    internal override void Attached() => Runtime.UiImages.Add(this);
    internal override void Detached() => Runtime.UiImages.Dirty = true;
}

/// <summary>A button over its object's <see cref="UiImage"/>: a press and release on it calls a public operation.</summary>
public sealed class UiButton : Component
{
    [Content("target")] public Component? Target { get; set; }
    [Content("call")] public string Call { get; set; } = "";
    [Content("arg")] public int? Arg { get; set; }

    internal OperationInfo? Operation;

    /// <summary>True while the pointer holds this button down (drawn pressed in).</summary>
    public bool Held { get; internal set; }

    /// <summary>Find and compile the operation once the button's fields are set, not at the first click.</summary>
    internal void Prepare()
    {
        if (Target != null) Operation = Operations.For(Target.GetType()).Find(Call)?.Prepare();
    }

    internal void Click()
    {
        if (Target == null || !Target.Alive) return;
        Operation ??= Operations.For(Target.GetType()).Find(Call);
        Operation?.Call(Target, Arg);
    }

    internal override void Attached() => Runtime.Buttons.Add(this);
    internal override void Detached() => Runtime.Buttons.Dirty = true;
}
