using System.Numerics;

namespace SunnyNursery;

/// <summary>A rectangle in design pixels (1920 x 1080, origin top left, y down).</summary>
public readonly record struct AdRect(float X, float Y, float W, float H)
{
    public Vector2 Centre => new(X + W / 2, Y + H / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    /// <summary>The same rectangle grown (or shrunk) about its centre.</summary>
    public AdRect Scaled(float k) => new(X + W * (1 - k) / 2, Y + H * (1 - k) / 2, W * k, H * k);
}
