using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>
/// The game's content folder: scenes, templates, animations, sprites and sounds, each loaded once,
/// validated strictly and cached. Asset paths are relative to the folder and never leave it.
/// </summary>
public sealed class ContentLibrary
{
    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, string> sceneFiles = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneBlueprint> scenes = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> brokenScenes = new(StringComparer.Ordinal);
    readonly HashSet<string> loadingTemplates = new(StringComparer.Ordinal);
    readonly HashSet<string> tags = new(StringComparer.Ordinal);
    // Games on several threads may share one library; loads nest (a scene loads its templates), so one lock.
    readonly object gate = new();

    readonly Action<string> warn;

    /// <param name="warn">Told once about each fault the game works around (a sprite drawn without a part it may not fetch).</param>
    public ContentLibrary(string root, Action<string>? warn = null)
    {
        this.warn = warn ?? (_ => { });
        Root = Path.GetFullPath(root);
        var dir = Path.Combine(Root, "scenes");
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json"))
                sceneFiles[Path.GetFileNameWithoutExtension(f)] = f;
        var tagFile = Path.Combine(Root, "tags.json");
        if (File.Exists(tagFile))
        {
            try
            {
                using var doc = JsonText.Parse(ReadText(tagFile, SafeFile.ConfigLimit), JsonOptions);
                foreach (var t in doc.RootElement.EnumerateArray()) tags.Add(t.GetString() ?? "");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                throw new ContentException($"tags.json: expected a list of tag names ({e.Message})");
            }
            catch (FormatException e) { throw new ContentException($"tags.json: {e.Message}"); }
        }
    }

    public string Root { get; }
    public ComponentCatalog Catalog => ComponentCatalog.Shared;
    public IEnumerable<string> SceneNames => sceneFiles.Keys;
    public bool HasScene(string name) => sceneFiles.ContainsKey(name);
    public IReadOnlyCollection<string> Tags => tags;

    /// <summary>Every sprite loaded so far (the backend rasterises these).</summary>
    public IEnumerable<SpriteAsset> Sprites
    {
        get { lock (gate) return assets.Values.OfType<SpriteAsset>().ToArray(); }
    }

    internal SceneBlueprint Scene(string name)
    {
        lock (gate)
        {
            if (scenes.TryGetValue(name, out var s)) return s;
            if (!sceneFiles.TryGetValue(name, out var file)) throw new ContentException($"no scene named '{name}'");
            s = new SceneParser(this, Rel(file)).ParseScene(file);
            scenes[name] = s;
            return s;
        }
    }

    /// <summary>Load the scene now; what is wrong with it (remembered), or null when it is ready to build.</summary>
    public string? SceneProblem(string name)
    {
        lock (gate)
        {
            if (brokenScenes.TryGetValue(name, out var known)) return known;
            try
            {
                Scene(name);
                return null;
            }
            catch (Exception e) when (e is ContentException or FormatException)
            {
                brokenScenes[name] = e.Message;
                return e.Message;
            }
        }
    }

    readonly Dictionary<string, SceneUses> uses = new(StringComparer.Ordinal);

    /// <summary>The sprites a scene can show and the scenes it names (reading the scene if need be).</summary>
    public SceneUses Uses(string scene)
    {
        lock (gate)
        {
            if (uses.TryGetValue(scene, out var u)) return u;
            u = SceneUses.Of(this, Scene(scene));
            uses[scene] = u;
            return u;
        }
    }

    /// <summary>Load and check every scene, for tests and for warming the caches.</summary>
    public void LoadAll()
    {
        foreach (var n in SceneNames) Scene(n);
    }

    string Rel(string full) => Path.GetRelativePath(Root, full).Replace('\\', '/');

    /// <summary>The full path of a content asset, refusing anything outside the folder.</summary>
    internal string Resolve(string assetPath, string expectedDir, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(assetPath) || Path.IsPathRooted(assetPath) || assetPath.Contains('\\')
            || assetPath.Split('/').Any(p => p is ".." or "." or ""))
            throw new FormatException($"'{assetPath}' is not a content path (write it like \"{expectedDir}/name\")");
        if (!assetPath.StartsWith(expectedDir + "/", StringComparison.Ordinal))
            throw new FormatException($"'{assetPath}' must be under {expectedDir}/");
        var full = Path.GetFullPath(Path.Combine(Root, assetPath));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new FormatException($"'{assetPath}' is outside the content folder");
        if (extensions.Length > 0 && !extensions.Any(e => full.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            throw new FormatException($"'{assetPath}' must end in {string.Join(" or ", extensions)}");
        if (!File.Exists(full)) throw new FormatException($"'{assetPath}' does not exist");
        return full;
    }

    public SpriteAsset Sprite(string path)
    {
        lock (gate)
        {
            if (assets.TryGetValue(path, out var a)) return (SpriteAsset)a;
            var full = Resolve(path, "sprites", ".svg", ".png");
            var (w, h) = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? PngSize(full) : SvgSize(path, full);
            var s = new SpriteAsset(path, full, w, h);
            assets[path] = s;
            return s;
        }
    }

    public AudioClipAsset Clip(string path)
    {
        lock (gate)
        {
            if (assets.TryGetValue(path, out var a)) return (AudioClipAsset)a;
            var full = Resolve(path, "sounds", ".wav", ".ogg");
            var length = full.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? OggVorbis.Length(full) : WavLength(full);
            var c = new AudioClipAsset(path, full, length);
            assets[path] = c;
            return c;
        }
    }

    public Template Template(string path)
    {
        lock (gate)
        {
            if (!path.EndsWith(".json", StringComparison.Ordinal)) path += ".json";
            if (assets.TryGetValue(path, out var a)) return (Template)a;
            var full = Resolve(path, "templates", ".json");
            if (!loadingTemplates.Add(path)) throw new FormatException($"template '{path}' includes itself");
            try
            {
                var t = new Template(path, full, new SceneParser(this, path).ParseTemplate(full));
                assets[path] = t;
                return t;
            }
            finally { loadingTemplates.Remove(path); }
        }
    }

    public AnimatorController Controller(string path)
    {
        lock (gate)
        {
            if (assets.TryGetValue(path, out var a)) return (AnimatorController)a;
            var full = Resolve(path, "anims", ".json");
            var c = AnimationParser.Controller(this, path, full);
            assets[path] = c;
            return c;
        }
    }

    internal AnimationClip ClipFile(string path)
    {
        lock (gate)
        {
            if (assets.TryGetValue(path, out var a)) return (AnimationClip)a;
            var full = Resolve(path, "anims", ".json");
            JsonDocument doc;
            try { doc = JsonText.Parse(ReadText(full, SafeFile.ContentLimit), JsonOptions); }
            catch (JsonException e) { throw new FormatException($"{path}: not valid JSON ({e.Message})"); }
            catch (FormatException e) { throw new FormatException($"{path}: {e.Message}"); }
            using var _ = doc;
            AnimationClip c;
            try { c = AnimationParser.Clip(this, path, Path.GetFileNameWithoutExtension(path), doc.RootElement, isFile: true); }
            catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new FormatException($"{path}: {e.Message}");
            }
            assets[path] = c;
            return c;
        }
    }

    /// <summary>A content file's text; a file that cannot be read, or is too large, is a FormatException.</summary>
    internal static string ReadText(string full, long limit)
    {
        try { return SafeFile.ReadAllText(full, limit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw CannotRead(e); }
    }

    static FormatException CannotRead(Exception e) =>
        new(e is FileRefusedException ? $"refused: {e.Message}" : $"cannot read it ({e.Message})");

    /// <summary>Open a content file as a stream; the same refusals as <see cref="ReadText"/>.</summary>
    static FileStream OpenContent(string full, long limit)
    {
        try { return SafeFile.OpenRead(full, limit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw CannotRead(e); }
    }

    internal void CheckTag(string tag)
    {
        if (tag.Length > 0 && !tags.Contains(tag))
            throw new FormatException($"unknown tag '{tag}' (declare it in tags.json)");
    }

    (float, float) SvgSize(string path, string full)
    {
        var svg = SvgCheck.Read(full, Root);
        if (svg.Blocked.Count > 0)
            warn($"warning: {path} refers to {string.Join(", ", svg.Blocked.Take(3).Select(b => $"'{b}'"))}{(svg.Blocked.Count > 3 ? " and more" : "")}, "
                + "which a sprite may not use (only pictures inside the content folder); it is drawn without them");
        return (svg.Width, svg.Height);
    }

    static (float, float) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var fs = OpenContent(file, SafeFile.SpriteLimit);
        if (fs.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') throw new FormatException("broken PNG");
        int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
        int h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
        return (w, h);
    }

    /// <summary>Seconds of sound in a PCM WAV file.</summary>
    static float WavLength(string file)
    {
        using var fs = OpenContent(file, SafeFile.SoundLimit);
        return WavSeconds(fs);
    }

    /// <summary>Seconds of sound in a WAV stream; FormatException when its header cannot be trusted.</summary>
    internal static float WavSeconds(Stream fs)
    {
        using var br = new BinaryReader(fs, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (Id(br) != "RIFF") throw new FormatException("not a WAV file");
            br.ReadUInt32();
            if (Id(br) != "WAVE") throw new FormatException("not a WAV file");
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = Id(br);
                // Chunk sizes are unsigned; one that runs past the end of the file is a broken header.
                long size = br.ReadUInt32();
                long left = fs.Length - fs.Position;
                if (id == "fmt ")
                {
                    if (size < 16 || size > left) throw new FormatException($"WAV format chunk of {size} bytes (16 or more, within the file)");
                    var fmt = br.ReadBytes((int)size);
                    if ((size & 1) == 1 && fs.Position < fs.Length) fs.ReadByte();
                    int channels = BitConverter.ToUInt16(fmt, 2);
                    int rate = BitConverter.ToInt32(fmt, 4);
                    byteRate = BitConverter.ToInt32(fmt, 8);
                    if (channels == 0 || rate <= 0 || byteRate <= 0) throw new FormatException("WAV format with no channels, rate or byte rate");
                }
                else if (id == "data")
                {
                    if (byteRate <= 0) throw new FormatException("WAV data before its format");
                    // Some writers leave the size of a streamed file unset; the file's end bounds it.
                    return (float)Math.Min(size, left) / byteRate;
                }
                else
                {
                    if (size > left) throw new FormatException($"WAV chunk '{id}' runs past the end of the file");
                    fs.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (EndOfStreamException) { }
        throw new FormatException("broken WAV file");
    }

    static string Id(BinaryReader br)
    {
        var b = br.ReadBytes(4);
        if (b.Length < 4) throw new EndOfStreamException();
        return System.Text.Encoding.Latin1.GetString(b);
    }
}

/// <summary>A scene ready to build: its root objects and the file it came from.</summary>
internal sealed class SceneBlueprint
{
    public required string Name;
    public required string File;
    public required List<ObjectBlueprint> Roots;
}
