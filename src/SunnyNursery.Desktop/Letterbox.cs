using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Where the 1920 x 1080 design picture sits in the window: as large as fits, centred, never stretched.
/// Drawing works in render pixels (the framebuffer); the mouse reports window (screen) units, which
/// differ from render pixels on HiDPI screens by the render/screen ratio.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int renderWidth, int renderHeight, int screenWidth, int screenHeight)
    {
        RenderWidth = Math.Max(1, renderWidth);
        RenderHeight = Math.Max(1, renderHeight);
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Scale = MathF.Min(RenderWidth / Camera.DesignWidth, RenderHeight / Camera.DesignHeight);
        // Whole-pixel bars keep the edges of the picture sharp.
        Width = (int)MathF.Round(Camera.DesignWidth * Scale);
        Height = (int)MathF.Round(Camera.DesignHeight * Scale);
        X = (RenderWidth - Width) / 2;
        Y = (RenderHeight - Height) / 2;
    }

    public int RenderWidth { get; }
    public int RenderHeight { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Render pixels per design pixel.</summary>
    public float Scale { get; }

    /// <summary>The picture's rectangle in render pixels.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    public Vector2 DesignToRender(Vector2 design) => new(X + design.X * Width / Camera.DesignWidth, Y + design.Y * Height / Camera.DesignHeight);

    /// <summary>A design length (sizes) in render pixels.</summary>
    public float DesignToRender(float length) => length * Scale;

    public Vector2 WindowToRender(Vector2 window) =>
        new(window.X * RenderWidth / ScreenWidth, window.Y * RenderHeight / ScreenHeight);

    /// <summary>A mouse or touch point (window units) in design pixels; points on the bars land outside 0..1920 x 0..1080.</summary>
    public Vector2 WindowToDesign(Vector2 window)
    {
        var r = WindowToRender(window);
        return new((r.X - X) * Camera.DesignWidth / Width, (r.Y - Y) * Camera.DesignHeight / Height);
    }

    public bool SameSize(Letterbox other) =>
        RenderWidth == other.RenderWidth && RenderHeight == other.RenderHeight && ScreenWidth == other.ScreenWidth && ScreenHeight == other.ScreenHeight;
}
