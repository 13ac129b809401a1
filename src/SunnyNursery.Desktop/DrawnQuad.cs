using System.Numerics;
using Raylib_cs;

namespace SunnyNursery.Desktop;

/// <summary>One sprite as the renderer drew it: texture, centre and size in render pixels, clockwise degrees, premultiplied tint.</summary>
public readonly record struct DrawnQuad(Texture2D Texture, Vector2 Centre, float Width, float Height, float Degrees, Color Tint);
