using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>
/// Persistent integers by key, in settings.json (a JSON object of integers). Every write goes to a
/// temporary file of its own that is flushed and renamed over the old one. A damaged file is moved
/// aside and the game starts from defaults; a file that cannot be read is left alone and nothing is
/// written over it; a folder that cannot be written keeps progress in memory.
/// </summary>
/// <remarks>
/// Two copies of the game may share the folder. Each save re-reads the file under a short folder lock
/// and merges: the progress keys ("lvl", "anim") keep the higher value, since play never lowers them;
/// keys this copy set itself are its own, other keys are taken from the file.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    static readonly string[] NeverLowered = ["lvl", "anim"];

    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    readonly HashSet<string> setHere = new(StringComparer.Ordinal);
    readonly HashSet<string> lowering = new(StringComparer.Ordinal);
    readonly Action<string> warn;
    readonly string? path;
    bool writeWarned, unreadable;

    /// <summary>A store in memory only (tests, or no data folder).</summary>
    public SettingsStore() : this(null, _ => { }) { }

    public SettingsStore(string? dataDir, Action<string> warn)
    {
        this.warn = warn;
        if (dataDir == null) return;
        path = System.IO.Path.Combine(dataDir, FileName);
        if (Read(out var read) == ConfigFile.Outcome.Read)
            foreach (var kv in read!) values[kv.Key] = kv.Value;
    }

    public string? FilePath => path;
    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        setHere.Add(key);
        if (values.TryGetValue(key, out var old) && old == value && path != null && File.Exists(path)) return;
        values[key] = value;
        Save();
    }

    /// <summary>
    /// Write these values as they are, in one save, even where that lowers progress: a parent's reset,
    /// the one place "lvl" and "anim" go down. The file's higher progress is not merged back in.
    /// </summary>
    public void SetIntsDirect(params (string Key, int Value)[] entries)
    {
        foreach (var (key, value) in entries)
        {
            setHere.Add(key);
            lowering.Add(key);
            values[key] = value;
        }
        try { Save(); }
        finally { lowering.Clear(); }
    }

    /// <summary>Read the file; warns about a damaged file (moved aside) and, once, about one it cannot read.</summary>
    ConfigFile.Outcome Read(out Dictionary<string, int>? read)
    {
        // The file may hold the child's progress: one that cannot be read is never written over. The
        // game plays on from what it has and saves again as soon as the file can be read.
        var r = ConfigFile.Read(path!, ParseRoot, out read, unreadable ? null : warn,
            "started from defaults", "progress will not be saved until it can be read");
        unreadable = r == ConfigFile.Outcome.Unreadable;
        return r;
    }

    /// <summary>The file's text as keys and integers; FormatException says what is wrong.</summary>
    public static Dictionary<string, int> Parse(string text) => ConfigFile.Parse(text, ParseRoot);

    static Dictionary<string, int> ParseRoot(JsonElement root)
    {
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                throw new FormatException($"value of '{p.Name}' is not an integer");
            read[p.Name] = v;
        }
        return read;
    }

    void Save()
    {
        if (path == null) return;
        var dir = System.IO.Path.GetDirectoryName(path)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e);
            return;
        }
        using var held = FolderLock.Take(dir);
        AtomicFile.RemoveLeftovers(path, held.Held);
        switch (Read(out var onDisk))
        {
            case ConfigFile.Outcome.Unreadable: return;
            case ConfigFile.Outcome.Read: Merge(onDisk!); break;
        }
        try { AtomicFile.Write(path, WriteJson); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WriteFailed(e); }
    }

    void Merge(Dictionary<string, int> onDisk)
    {
        foreach (var (key, v) in onDisk)
        {
            if (Array.IndexOf(NeverLowered, key) >= 0 && !lowering.Contains(key))
            {
                if (!values.TryGetValue(key, out var mine) || v > mine) values[key] = v;
            }
            else if (!setHere.Contains(key)) values[key] = v;
        }
    }

    void WriteJson(Stream fs)
    {
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var kv in values) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
    }

    void WriteFailed(Exception e)
    {
        if (!writeWarned)
            warn($"warning: cannot write {path} ({e.Message}); progress is kept in memory for this run");
        writeWarned = true;
    }

    /// <summary>The per-user data folder of this platform.</summary>
    public static string DefaultDataDir() => DataFolders.Data();
}
