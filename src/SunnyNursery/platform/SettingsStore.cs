using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>
/// Persistent integers by key, in settings.json (a JSON object of integers). Every write goes to a
/// temporary file that is flushed and renamed over the old one. A bad file is moved aside and the
/// game starts from defaults; a folder that cannot be written keeps progress in memory.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Action<string> warn;
    readonly string? path;
    bool writeWarned;

    /// <summary>A store in memory only (tests, or no data folder).</summary>
    public SettingsStore() : this(null, _ => { }) { }

    public SettingsStore(string? dataDir, Action<string> warn)
    {
        this.warn = warn;
        if (dataDir == null) return;
        path = System.IO.Path.Combine(dataDir, FileName);
        Load();
    }

    public string? FilePath => path;
    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && path != null && File.Exists(path)) return;
        values[key] = value;
        Save();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"warning: cannot read {path} ({e.Message}); starting from defaults");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"value of '{p.Name}' is not an integer");
                read[p.Name] = v;
            }
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            var aside = SetAside();
            warn($"warning: {path} is damaged ({e.Message}); kept it as {aside ?? "(could not move it)"} and started from defaults");
        }
    }

    string? SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = path + ".bad-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".bad-" + stamp + "-" + n;
        try
        {
            File.Move(path!, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void Save()
    {
        if (path == null) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var kv in values) w.WriteNumber(kv.Key, kv.Value);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (!writeWarned)
                warn($"warning: cannot write {path} ({e.Message}); progress is kept in memory for this run");
            writeWarned = true;
        }
    }

    /// <summary>The per-user data folder: XDG data home on Linux, the application-data folder elsewhere.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg
            : OperatingSystem.IsLinux() ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return System.IO.Path.Combine(baseDir, "SunnyNursery");
    }
}
