using System.Numerics;
using Raylib_cs;

namespace SunnyNursery.Desktop;

/// <summary>
/// Makes draw coordinates plain framebuffer pixels. Raylib scales drawing by the DPI factor on some
/// platforms and not on others; setting the matrices ourselves keeps one rule everywhere.
/// </summary>
public static class PixelSpace
{
    public static void Begin(int renderWidth, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixOrtho(0, renderWidth, renderHeight, 0, 0, 1));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Keep drawing inside this rectangle (render pixels, origin top left).</summary>
    public static void Clip(int renderHeight, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, renderHeight - (y + h), w, h);
    }

    public static void Unclip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>A tint (red, green, blue, alpha from 0 to 1) for premultiplied drawing.</summary>
    public static Color Premultiplied(Vector4 c)
    {
        float a = Math.Clamp(c.W, 0, 1);
        return new Color(
            (byte)(Math.Clamp(c.X, 0, 1) * a * 255 + 0.5f),
            (byte)(Math.Clamp(c.Y, 0, 1) * a * 255 + 0.5f),
            (byte)(Math.Clamp(c.Z, 0, 1) * a * 255 + 0.5f),
            (byte)(a * 255 + 0.5f));
    }

    /// <summary>A sprite centred at a point; a negative width or height mirrors it; degrees turn clockwise on screen.
    /// A tiled sprite is drawn as its tiles, each turned about the same centre.</summary>
    public static void Sprite(SpriteTexture e, Vector2 centre, float width, float height, float degrees, Color tint, List<DrawnQuad>? record = null)
    {
        float w = MathF.Abs(width), h = MathF.Abs(height);
        if (w < 0.01f || h < 0.01f || !e.HasTexture) return;
        foreach (var t in e.Tiles)
        {
            var q = Place(t, e.PictureWidth, e.PictureHeight, centre, width, height, degrees, tint);
            Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Degrees, q.Tint);
            record?.Add(q);
        }
    }

    /// <summary>Where one tile of a picture goes: its own rectangle, turned about the picture's centre (a mirrored picture mirrors the tiles' places too).</summary>
    internal static DrawnQuad Place(Tile t, int pictureW, int pictureH, Vector2 centre, float width, float height, float degrees, Color tint)
    {
        float w = MathF.Abs(width), h = MathF.Abs(height);
        bool fx = width < 0, fy = height < 0;
        float kx = w / pictureW, ky = h / pictureH;
        float ox = (fx ? pictureW - t.X - t.W : t.X) * kx, oy = (fy ? pictureH - t.Y - t.H : t.Y) * ky;
        var src = new Rectangle(t.Left, t.Top, fx ? -t.W : t.W, fy ? -t.H : t.H);
        var dst = new Rectangle(centre.X, centre.Y, t.W * kx, t.H * ky);
        return new DrawnQuad(t.Texture, src, dst, new Vector2(w / 2 - ox, h / 2 - oy), degrees, tint);
    }
}
