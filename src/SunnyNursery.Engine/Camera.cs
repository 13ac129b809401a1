using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>The main camera: orthographic, looking down +z from its position (z = -10 by default).</summary>
public sealed class Camera
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    public Vector3 Position { get; set; } = new(0, 0, -10);

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float PixelsPerUnit => DesignHeight / (2f * OrthographicSize);

    /// <summary>Screen point (design pixels; z = distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(
            Position.X + (screen.X - DesignWidth / 2f) / ppu,
            Position.Y - (screen.Y - DesignHeight / 2f) / ppu,
            Position.Z + screen.Z);
    }

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(new Vector3(screen, 0));

    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(
            (world.X - Position.X) * ppu + DesignWidth / 2f,
            -(world.Y - Position.Y) * ppu + DesignHeight / 2f);
    }

    /// <summary>Half the view width and height in world units.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * DesignWidth / DesignHeight, OrthographicSize);
}
