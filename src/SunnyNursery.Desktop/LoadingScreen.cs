using System.Numerics;
using Raylib_cs;

namespace SunnyNursery.Desktop;

/// <summary>Shown while the sprites are drawn for the first time: a sun over a soft sky and a filling bar.</summary>
public static class LoadingScreen
{
    /// <summary>The sky; with <paramref name="showPicture"/> also the sun and the bar.</summary>
    /// <param name="overScene">Painted over a drawn scene rather than cleared: a clear may let the driver skip what was drawn.</param>
    public static void Draw(Letterbox lb, float progress, bool showPicture = true, bool overScene = false)
    {
        PixelSpace.Begin(lb.RenderWidth, lb.RenderHeight);
        if (overScene) Raylib.DrawRectangle(0, 0, lb.RenderWidth, lb.RenderHeight, Palette.Bars);
        else Raylib.ClearBackground(Palette.Bars);
        Raylib.DrawRectangle(lb.X, lb.Y, lb.Width, lb.Height, Palette.Sky);
        Vector2 P(float x, float y) => lb.DesignToRender(new Vector2(x, y));
        float S(float v) => lb.DesignToRender(v);

        if (!showPicture) return;
        Raylib.DrawCircleV(P(960, 420), S(150), Palette.Outline);
        Raylib.DrawCircleV(P(960, 420), S(136), Palette.Sun);
        Raylib.DrawCircleV(P(910, 400), S(14), Palette.Outline);
        Raylib.DrawCircleV(P(1010, 400), S(14), Palette.Outline);
        Raylib.DrawCircleV(P(885, 450), S(18), Palette.Pink);
        Raylib.DrawCircleV(P(1035, 450), S(18), Palette.Pink);

        var barAt = P(560, 700);
        float w = S(800), h = S(70), edge = S(10);
        var outer = new Rectangle(barAt.X, barAt.Y, w, h);
        var inner = new Rectangle(barAt.X + edge, barAt.Y + edge, w - 2 * edge, h - 2 * edge);
        Raylib.DrawRectangleRounded(outer, 1f, 16, Palette.Outline);
        Raylib.DrawRectangleRounded(inner, 1f, 16, Palette.Cream);
        float p = Math.Clamp(progress, 0, 1);
        if (p > 0.02f)
            Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.Width * p, inner.Height), 1f, 16, Palette.Mint);
    }
}
