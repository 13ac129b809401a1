using System.Numerics;

namespace SunnyNursery.Platform;

public enum ShapeKind { Box, Circle, Polygon }

/// <summary>A 2D outline in the object's local space; point tests apply the object's world transform.</summary>
public sealed class HitShape : Component
{
    [Content("kind")] public ShapeKind Kind { get; set; } = ShapeKind.Box;
    /// <summary>Box size in local units; zero means "the sprite's size".</summary>
    [Content("size")] public Vector2 Size { get; set; }
    [Content("radius")] public float Radius { get; set; } = 0.5f;
    [Content("offset")] public Vector2 Offset { get; set; }
    [Content("points")] public Vector2[] Points { get; set; } = [];

    /// <summary>Whether the world point's x and y lie inside the shape.</summary>
    public bool Contains(Vector2 world)
    {
        var local = ToLocal(world);
        switch (Kind)
        {
            case ShapeKind.Circle:
                return Vector2.DistanceSquared(local, Offset) <= Radius * Radius;
            case ShapeKind.Polygon:
                return InsidePolygon(local);
            default:
                var half = EffectiveSize * 0.5f;
                var d = local - Offset;
                return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
        }
    }

    public bool Contains(Vector3 world) => Contains(new Vector2(world.X, world.Y));

    public Vector2 EffectiveSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            var sv = Owner.Get<SpriteView>();
            return sv?.BaseSize(Runtime.MainCamera.PixelsPerUnit) ?? Vector2.One;
        }
    }

    // A shape scaled flat contains nothing.
    Vector2 ToLocal(Vector2 world) => Transforms.ToLocal(Owner.Position, Owner.WorldScale, Owner.WorldRotation, world, float.MaxValue);

    bool InsidePolygon(Vector2 p)
    {
        var pts = Points;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i] + Offset;
            var b = pts[j] + Offset;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>World-space bounds [minX, minY, maxX, maxY].</summary>
    public Vector4 WorldBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Vector2 min, max;
        switch (Kind)
        {
            case ShapeKind.Circle:
                min = Offset - new Vector2(Radius); max = Offset + new Vector2(Radius); break;
            case ShapeKind.Polygon:
                min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
                foreach (var q in Points) { min = Vector2.Min(min, q + Offset); max = Vector2.Max(max, q + Offset); }
                if (Points.Length == 0) min = max = Offset;
                break;
            default:
                var h = EffectiveSize * 0.5f; min = Offset - h; max = Offset + h; break;
        }
        corners[0] = min; corners[1] = new Vector2(max.X, min.Y); corners[2] = max; corners[3] = new Vector2(min.X, max.Y);
        return Transforms.Bounds(Owner, corners);
    }
}
