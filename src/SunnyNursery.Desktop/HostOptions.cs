using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>How the window host runs, beyond the command line (the benchmark turns pacing off).</summary>
public sealed class HostOptions
{
    public bool VSync = true;
    /// <summary>Frames a second for QA runs (input, screenshot, frame limits); 0 = as fast as possible.</summary>
    public int QaFps = 60;
    /// <summary>Drawn over the game each frame, before a screenshot is taken (the house ads use it).</summary>
    public Action<GameRuntime, TextureCache, Letterbox>? Overlay;
    /// <summary>Called once the window's session exists, before the first picture (the benchmark reads its textures).</summary>
    public Action<WindowSession>? Opened;
    /// <summary>Called after each presented frame with the frame's number (0 for loading frames).</summary>
    public Action<long>? Presented;
    /// <summary>Where rasterised sprites are kept between runs (the game's own start passes the user's cache); none when null.</summary>
    public RasterCache? SpriteCache;
}
