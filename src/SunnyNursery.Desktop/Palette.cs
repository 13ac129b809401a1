using Raylib_cs;

namespace SunnyNursery.Desktop;

/// <summary>The window's own colours, from the game's warm pastel set.</summary>
public static class Palette
{
    /// <summary>Around the picture when the window's shape is not 16:9.</summary>
    public static readonly Color Bars = new(38, 34, 48, 255);
    /// <summary>Under the scene, where no background covers it.</summary>
    public static readonly Color Stage = new(255, 241, 220, 255);
    public static readonly Color Sky = new(143, 203, 242, 255);
    public static readonly Color Cream = new(255, 241, 220, 255);
    public static readonly Color Pink = new(247, 168, 196, 255);
    public static readonly Color Mint = new(168, 230, 207, 255);
    public static readonly Color Sun = new(255, 211, 110, 255);
    public static readonly Color Outline = new(74, 59, 59, 255);
}
