using System.Text.Json;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// The window's remembered choice (fullscreen or not), in window.json beside settings.json. A damaged
/// file is moved aside with one warning; one that cannot be read is never written over.
/// </summary>
public sealed class WindowPrefs
{
    public const string FileName = "window.json";

    readonly string? path;
    readonly Action<string> warn;
    bool warned;

    public WindowPrefs(string? dataDir, Action<string> warn)
    {
        this.warn = warn;
        if (dataDir == null) return;
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    public bool Fullscreen { get; private set; }

    // The file cannot be read (not damaged): keep it as it is and remember the choice in memory only.
    bool keepFile;

    void Load()
    {
        var read = ConfigFile.Read(path!, root => ConfigFile.Bool(root, "fullscreen"), out var full, warn, "the game starts windowed");
        Fullscreen = full == true;
        keepFile = read == ConfigFile.Outcome.Unreadable;
    }

    public void SetFullscreen(bool value)
    {
        if (Fullscreen == value) return;
        Fullscreen = value;
        if (path == null || keepFile) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.RemoveLeftovers(path, locked: false);
            AtomicFile.Write(path, fs => fs.Write(JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, bool> { ["fullscreen"] = value })));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned) warn($"warning: cannot write {path} ({e.Message}); the window choice is not remembered");
            warned = true;
        }
    }
}
