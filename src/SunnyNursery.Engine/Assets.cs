namespace SunnyNursery.Platform;

/// <summary>Something loaded from the content folder, named by its path under it ("sprites/shared/hand.svg").</summary>
public abstract class Asset
{
    protected Asset(string path, string fullPath)
    {
        Path = path;
        FullPath = fullPath;
    }

    public string Path { get; }
    public string FullPath { get; }
    public override string ToString() => Path;
}

/// <summary>A picture. Its natural size is in reference pixels (1920 x 1080 screen, 108 px per world unit).</summary>
public sealed class SpriteAsset : Asset
{
    internal SpriteAsset(string path, string fullPath, float width, float height) : base(path, fullPath)
    {
        Width = width;
        Height = height;
    }

    public float Width { get; }
    public float Height { get; }

    /// <summary>The backend's texture; the engine never looks inside.</summary>
    public object? Texture { get; set; }
}

/// <summary>A sound file; its length is read from the file so headless runs keep the same timing.</summary>
public sealed class AudioClipAsset : Asset
{
    internal AudioClipAsset(string path, string fullPath, float length) : base(path, fullPath) => Length = length;

    public float Length { get; }
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}
