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
/// With <see cref="WriteBehind"/> (the window) the saves run on a worker, one at a time, so the game's
/// frame never waits for the disk; <see cref="Flush"/> waits for the last one.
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
    // Guards the values between the game thread and the writer; never held while the disk works.
    readonly object gate = new();
    bool behind, again;
    Task? writer;
    // Runs in a save between taking the values and writing them (tests set a value there).
    internal Action? BeforeWrite;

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

    public IReadOnlyDictionary<string, int> Values
    {
        get { lock (gate) return new SortedDictionary<string, int>(values, StringComparer.Ordinal); }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            setHere.Add(key);
            if (values.TryGetValue(key, out var old) && old == value && path != null && File.Exists(path)) return;
            values[key] = value;
        }
        if (behind) SaveLater();
        else Save();
    }

    /// <summary>Save on a worker from now on (the fsync took up to 10 ms of a frame).</summary>
    public void WriteBehind() => behind = true;

    /// <summary>Wait until every value set so far is on disk.</summary>
    public void Flush()
    {
        while (true)
        {
            Task? w;
            lock (gate) w = writer;
            if (w == null) return;
            w.Wait();
        }
    }

    void SaveLater()
    {
        lock (gate)
        {
            // One writer at a time; a change while it writes makes it save once more.
            if (writer != null) { again = true; return; }
            writer = Task.Run(() =>
            {
                while (true)
                {
                    try { Save(); }
                    catch (Exception e) { warn($"warning: cannot save settings ({e.Message})"); }
                    lock (gate)
                    {
                        if (!again) { writer = null; return; }
                        again = false;
                    }
                }
            });
        }
    }

    /// <summary>
    /// Write these values as they are, in one save, even where that lowers progress: a parent's reset,
    /// the one place "lvl" and "anim" go down. The file's higher progress is not merged back in.
    /// </summary>
    public void SetIntsDirect(params (string Key, int Value)[] entries)
    {
        // Rare (a parent's reset) and written at once, after any save still going.
        Flush();
        lock (gate)
            foreach (var (key, value) in entries)
            {
                setHere.Add(key);
                lowering.Add(key);
                values[key] = value;
            }
        try { Save(); }
        finally { lock (gate) lowering.Clear(); }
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
        var outcome = Read(out var onDisk);
        if (outcome == ConfigFile.Outcome.Unreadable) return;
        byte[] json;
        lock (gate)
        {
            if (outcome == ConfigFile.Outcome.Read) Merge(onDisk!);
            json = Json();
        }
        BeforeWrite?.Invoke();
        try { AtomicFile.Write(path, fs => fs.Write(json)); }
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

    byte[] Json()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in values) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        return ms.ToArray();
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
