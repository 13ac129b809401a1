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

    /// <summary>A texture centred at a point; a negative width or height mirrors it; degrees turn clockwise on screen.</summary>
    public static void Quad(Texture2D tex, Vector2 centre, float width, float height, float degrees, Color tint)
    {
        float w = MathF.Abs(width), h = MathF.Abs(height);
        if (w < 0.01f || h < 0.01f) return;
        var src = new Rectangle(0, 0, width < 0 ? -tex.Width : tex.Width, height < 0 ? -tex.Height : tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), degrees, tint);
    }
}
