using System.Numerics;
using Raylib_cs;

namespace SunnyNursery.Desktop;

/// <summary>One textured quad as drawn: the arguments of <see cref="Raylib.DrawTexturePro"/> (render pixels, clockwise degrees, premultiplied tint).</summary>
public readonly record struct DrawnQuad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Degrees, Color Tint);
