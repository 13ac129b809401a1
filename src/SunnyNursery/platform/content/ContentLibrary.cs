using System.Text.Json;
using System.Xml;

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
    readonly HashSet<string> loadingTemplates = new(StringComparer.Ordinal);
    readonly HashSet<string> tags = new(StringComparer.Ordinal);
    // Games on several threads may share one library; loads nest (a scene loads its templates), so one lock.
    readonly object gate = new();

    public ContentLibrary(string root)
    {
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
                using var doc = JsonDocument.Parse(File.ReadAllText(tagFile), JsonOptions);
                foreach (var t in doc.RootElement.EnumerateArray()) tags.Add(t.GetString() ?? "");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                throw new ContentException($"tags.json: expected a list of tag names ({e.Message})");
            }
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
            var (w, h) = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? PngSize(full) : SvgSize(full);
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
            var full = Resolve(path, "sounds", ".wav");
            var c = new AudioClipAsset(path, full, WavLength(full));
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
            try { doc = JsonDocument.Parse(File.ReadAllText(full), JsonOptions); }
            catch (JsonException e) { throw new FormatException($"{path}: not valid JSON ({e.Message})"); }
            using var _ = doc;
            var c = AnimationParser.Clip(this, path, Path.GetFileNameWithoutExtension(path), doc.RootElement);
            assets[path] = c;
            return c;
        }
    }

    internal void CheckTag(string tag)
    {
        if (tag.Length > 0 && !tags.Contains(tag))
            throw new FormatException($"unknown tag '{tag}' (declare it in tags.json)");
    }

    static (float, float) SvgSize(string file)
    {
        try
        {
            using var r = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            r.MoveToContent();
            if (r.LocalName != "svg") throw new FormatException("not an SVG file");
            float w = Px(r.GetAttribute("width")), h = Px(r.GetAttribute("height"));
            if ((w <= 0 || h <= 0) && r.GetAttribute("viewBox") is { } vb)
            {
                var p = vb.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (p.Length == 4) { w = Px(p[2]); h = Px(p[3]); }
            }
            if (w <= 0 || h <= 0) throw new FormatException("the SVG has no width and height");
            return (w, h);
        }
        catch (XmlException e) { throw new FormatException($"broken SVG ({e.Message})"); }
    }

    static float Px(string? v)
    {
        if (v == null) return 0;
        v = v.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0;
    }

    static (float, float) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') throw new FormatException("broken PNG");
        int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
        int h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
        return (w, h);
    }

    /// <summary>Seconds of sound in a PCM WAV file.</summary>
    static float WavLength(string file)
    {
        using var fs = File.OpenRead(file);
        using var br = new BinaryReader(fs);
        try
        {
            if (new string(br.ReadChars(4)) != "RIFF") throw new FormatException("not a WAV file");
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") throw new FormatException("not a WAV file");
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = new string(br.ReadChars(4));
                int size = br.ReadInt32();
                if (id == "fmt ")
                {
                    var fmt = br.ReadBytes(size);
                    byteRate = BitConverter.ToInt32(fmt, 8);
                }
                else if (id == "data")
                {
                    if (byteRate <= 0) throw new FormatException("WAV data before its format");
                    return (float)size / byteRate;
                }
                else fs.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (EndOfStreamException) { }
        throw new FormatException("broken WAV file");
    }
}

/// <summary>A scene ready to build: its root objects and the file it came from.</summary>
internal sealed class SceneBlueprint
{
    public required string Name;
    public required string File;
    public required List<ObjectBlueprint> Roots;
}
