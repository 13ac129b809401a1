using System.Numerics;

namespace SunnyNursery.Platform;

static class Transforms
{
    public static Vector2 LocalToWorld(SceneObject o, Vector2 local)
    {
        var p = o.Position;
        var s = o.WorldScale;
        float r = o.WorldRotation * (MathF.PI / 180f);
        float lx = local.X * s.X, ly = local.Y * s.Y;
        float c = MathF.Cos(r), n = MathF.Sin(r);
        return new Vector2(p.X + lx * c - ly * n, p.Y + lx * n + ly * c);
    }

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
