using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>The 2D transform maths of objects, shapes and pictures: scale, then rotate (degrees), then move.</summary>
public static class Transforms
{
    public static Vector2 ToWorld(Vector3 origin, Vector3 scale, float degrees, Vector2 local)
    {
        float r = degrees * (MathF.PI / 180f);
        float lx = local.X * scale.X, ly = local.Y * scale.Y;
        float c = MathF.Cos(r), n = MathF.Sin(r);
        return new Vector2(origin.X + lx * c - ly * n, origin.Y + lx * n + ly * c);
    }

    /// <summary>The way back from <see cref="ToWorld"/>; an axis scaled to nothing gives <paramref name="flat"/>.</summary>
    public static Vector2 ToLocal(Vector3 origin, Vector3 scale, float degrees, Vector2 world, float flat)
    {
        float r = -degrees * (MathF.PI / 180f);
        float dx = world.X - origin.X, dy = world.Y - origin.Y;
        float c = MathF.Cos(r), n = MathF.Sin(r);
        float lx = dx * c - dy * n, ly = dx * n + dy * c;
        return new Vector2(scale.X == 0 ? flat : lx / scale.X, scale.Y == 0 ? flat : ly / scale.Y);
    }

    public static Vector2 LocalToWorld(SceneObject o, Vector2 local) => ToWorld(o.Position, o.WorldScale, o.WorldRotation, local);

    public static Vector4 Bounds(SceneObject o, ReadOnlySpan<Vector2> localCorners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in localCorners)
        {
            var w = LocalToWorld(o, c);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }
}
