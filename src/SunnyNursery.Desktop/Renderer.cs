using System.Numerics;
using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>Draws one frame of the game: the world's sprites by sorting order, then the user interface on top.</summary>
public sealed class Renderer(TextureCache cache)
{
    // A pressed button looks pushed in.
    const float HeldScale = 0.92f;

    /// <summary>Sprites drawn in the last frame (for the benchmark).</summary>
    public int Drawn { get; private set; }

    /// <summary>When set, every quad drawn is added here (the benchmark replays them without the game).</summary>
    public List<DrawnQuad>? Record { get; set; }

    public void Draw(GameRuntime rt, Letterbox lb)
    {
        PixelSpace.Begin(lb.RenderWidth, lb.RenderHeight);
        // Filling the picture separately costs a pass over its pixels; only pay it when there are bars.
        bool bars = lb.X > 0 || lb.Y > 0 || lb.Width < lb.RenderWidth || lb.Height < lb.RenderHeight;
        Raylib.ClearBackground(bars ? Palette.Bars : Palette.Stage);
        if (bars) Raylib.DrawRectangle(lb.X, lb.Y, lb.Width, lb.Height, Palette.Stage);
        PixelSpace.Clip(lb.RenderHeight, lb.X, lb.Y, lb.Width, lb.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Drawn = 0;
        DrawWorld(rt, lb);
        DrawUi(rt, lb);
        Raylib.EndBlendMode();
        PixelSpace.Unclip();
    }

    void DrawWorld(GameRuntime rt, Letterbox lb)
    {
        // The engine keeps this list sorted; it changes only when a sprite comes, goes or changes order.
        var views = rt.SpritesInDrawOrder;
        var cam = rt.MainCamera;
        float ppu = cam.PixelsPerUnit;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.Visible) continue;
            var tex = Texture(v.Sprite!);
            if (tex == null) continue;
            var o = v.Owner;
            var size = v.BaseSize(ppu) * ppu * lb.Scale;
            var s = o.WorldScale;
            var at = lb.DesignToRender(cam.WorldToScreen(o.Position));
            Quad(tex, at, size.X * s.X, size.Y * s.Y, -o.WorldRotation, PixelSpace.Premultiplied(v.Color));
        }
    }

    void DrawUi(GameRuntime rt, Letterbox lb)
    {
        var images = rt.ImagesInDrawOrder;
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            if (!img.Visible) continue;
            var tex = Texture(img.Sprite!);
            if (tex == null) continue;
            var o = img.Owner;
            var p = o.Position;
            var s = o.WorldScale;
            var size = img.EffectiveSize * lb.Scale;
            if (o.Get<UiButton>() is { Held: true }) size *= HeldScale;
            var at = lb.DesignToRender(new Vector2(Camera.DesignWidth / 2 + p.X, Camera.DesignHeight / 2 - p.Y));
            Quad(tex, at, size.X * s.X, size.Y * s.Y, -o.WorldRotation, PixelSpace.Premultiplied(img.Color));
        }
    }

    void Quad(SpriteTexture tex, Vector2 at, float w, float h, float degrees, Color tint)
    {
        PixelSpace.Sprite(tex, at, w, h, degrees, tint, Record);
        Drawn++;
    }

    SpriteTexture? Texture(SpriteAsset sprite) => cache.ForDrawing(sprite);
}
