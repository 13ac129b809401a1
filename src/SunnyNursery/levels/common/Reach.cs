using System.Numerics;

namespace SunnyNursery;

/// <summary>Drags and devices reach a target by the distance in x and y; depth does not count.</summary>
static class Reach
{
    public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
