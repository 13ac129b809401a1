using System.Numerics;
using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>Draws one frame of the game: the world's sprites by sorting order, then the user interface on top.</summary>
public sealed class Renderer(TextureCache cache)
{
    // A pressed button looks pushed in.
    const float HeldScale = 0.92f;

    SpriteView[] world = new SpriteView[256];
    UiImage[] ui = new UiImage[64];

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
        var views = rt.SpriteViews;
        int n = 0;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.Visible) continue;
            if (n == world.Length) Array.Resize(ref world, n * 2);
            world[n++] = v;
        }
        SortByOrder(world, n);
        var cam = rt.MainCamera;
        float ppu = cam.PixelsPerUnit;
        for (int i = 0; i < n; i++)
        {
            var v = world[i];
            world[i] = null!;
            var tex = Texture(v.Sprite!);
            if (tex == null) continue;
            var o = v.Owner;
            var size = v.BaseSize(ppu) * ppu * lb.Scale;
            var s = o.WorldScale;
            var at = lb.DesignToRender(cam.WorldToScreen(o.Position));
            Quad(tex.Current, at, size.X * s.X, size.Y * s.Y, -o.WorldRotation, PixelSpace.Premultiplied(v.Color));
        }
    }

    void DrawUi(GameRuntime rt, Letterbox lb)
    {
        var images = rt.Images;
        int n = 0;
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            if (!img.Visible) continue;
            if (n == ui.Length) Array.Resize(ref ui, n * 2);
            ui[n++] = img;
        }
        SortByOrder(ui, n);
        for (int i = 0; i < n; i++)
        {
            var img = ui[i];
            ui[i] = null!;
            var tex = Texture(img.Sprite!);
            if (tex == null) continue;
            var o = img.Owner;
            var p = o.Position;
            var s = o.WorldScale;
            var size = img.EffectiveSize * lb.Scale;
            if (o.Get<UiButton>() is { Held: true }) size *= HeldScale;
            var at = lb.DesignToRender(new Vector2(Camera.DesignWidth / 2 + p.X, Camera.DesignHeight / 2 - p.Y));
            Quad(tex.Current, at, size.X * s.X, size.Y * s.Y, -o.WorldRotation, PixelSpace.Premultiplied(img.Color));
        }
    }

    void Quad(Texture2D tex, Vector2 at, float w, float h, float degrees, Color tint)
    {
        PixelSpace.Quad(tex, at, w, h, degrees, tint);
        Record?.Add(new DrawnQuad(tex, at, w, h, degrees, tint));
        Drawn++;
    }

    SpriteTexture? Texture(SpriteAsset sprite)
    {
        var e = cache.Entry(sprite);
        if (!e.HasTexture) e = cache.Now(sprite);
        return e.HasTexture ? e : null;
    }

    // Insertion sort: stable (equal orders keep registry order), allocation-free, and quick on lists that
    // are nearly in order already, which they are from one frame to the next.
    static void SortByOrder(SpriteView[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int key = x.SortingOrder, j = i - 1;
            while (j >= 0 && a[j].SortingOrder > key) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }

    static void SortByOrder(UiImage[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int key = x.Order, j = i - 1;
            while (j >= 0 && a[j].Order > key) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }
}
