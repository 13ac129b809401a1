using System.Numerics;

namespace SunnyNursery.Platform;

public enum TrackProperty { Position, Scale, Rotation, Color, Alpha, Active, Sprite }
public enum Ease { Linear, Smooth, Step }

public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>One animated property of the object or of a child given by its path ("" is the object itself).</summary>
public sealed class AnimationTrack
{
    public required string Path { get; init; }
    public required TrackProperty Property { get; init; }
    public required Keyframe[] Keys { get; init; }
    /// <summary>Offsets from the rest pose (added for position and rotation, multiplied for scale).</summary>
    public bool Relative { get; init; }
    public Ease Ease { get; init; } = Ease.Linear;
    /// <summary>Sprite keys hold an index into this table.</summary>
    public SpriteAsset[] Sprites { get; init; } = [];
    /// <summary>Whether position keys carry a z; without one the object's z is kept.</summary>
    public bool HasZ { get; init; }

    public Vector4 Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0) return Vector4.Zero;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (Ease == Ease.Step || Property is TrackProperty.Active or TrackProperty.Sprite)
                return t >= b.Time ? b.Value : a.Value;
            float span = b.Time - a.Time;
            float u = span <= 0 ? 1 : (t - a.Time) / span;
            if (Ease == Ease.Smooth) u = u * u * (3 - 2 * u);
            return Vector4.Lerp(a.Value, b.Value, u);
        }
        return keys[^1].Value;
    }
}

public readonly record struct AnimationEvent(float Time, string Call, int? Arg);

/// <summary>An immutable clip: tracks evaluated from time, and events that fire once as time passes them.</summary>
public sealed class AnimationClip
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public bool Loop { get; init; }
    public AnimationTrack[] Tracks { get; init; } = [];
    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; init; } = [];
}
