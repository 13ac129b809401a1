using System.Text.Json;

namespace SunnyNursery.Desktop;

/// <summary>The window's remembered choice (fullscreen or not), in window.json beside settings.json.</summary>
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

    void Load()
    {
        try
        {
            if (!File.Exists(path)) return;
            using var doc = JsonDocument.Parse(File.ReadAllText(path!));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("fullscreen", out var f))
                Fullscreen = f.ValueKind == JsonValueKind.True;
        }
        // A broken file only costs the remembered choice; the game starts windowed.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
    }

    public void SetFullscreen(bool value)
    {
        if (Fullscreen == value) return;
        Fullscreen = value;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                fs.Write(JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, bool> { ["fullscreen"] = value }));
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned) warn($"warning: cannot write {path} ({e.Message}); the window choice is not remembered");
            warned = true;
        }
    }
}
