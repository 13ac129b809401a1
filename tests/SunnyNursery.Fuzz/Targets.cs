using System.Text;
using SunnyNursery.Platform;

namespace SunnyNursery.Fuzz;

/// <summary>
/// One parser under fuzz: its seeds (shipped content and the corpus folder) and a run that throws only
/// when the parser did something other than read the input or refuse it with its own message.
/// </summary>
public sealed class Target(string name, Func<IReadOnlyList<byte[]>> seeds, Action<Workspace, byte[]> run)
{
    public string Name { get; } = name;
    public IReadOnlyList<byte[]> Seeds() => seeds();
    public void Run(Workspace w, byte[] input) => run(w, input);

    public static readonly Target[] All =
    [
        new("scene", () => Shipped("scenes", "*.json"), (w, b) =>
        {
            var lib = w.Library("scenes/fuzz.json", b);
            try { lib.Scene("fuzz"); }
            catch (Exception e) when (e is FormatException or ContentException) { return; }
            // A scene that parses must also build.
            new GameRuntime(lib, new HeadlessAudio(), new SettingsStore(), log: _ => { }).LoadScene("fuzz");
        }),
        new("template", () => Shipped("templates", "*.json"), (w, b) =>
            Refused(() => w.Library("templates/fuzz.json", b).Template("templates/fuzz.json"))),
        new("clip", () => Shipped("anims", "*.clip.json"), (w, b) =>
            Refused(() => w.Library("anims/fuzz.clip.json", b).ClipFile("anims/fuzz.clip.json"))),
        new("controller", () => Shipped("anims", "*.json"), (w, b) =>
            Refused(() => w.Library("anims/fuzz.json", b).Controller("anims/fuzz.json"))),
        new("svg", () => Shipped("sprites", "*.svg"), (w, b) =>
        {
            var lib = w.Library("sprites/fuzz.svg", b);
            Refused(() => lib.Sprite("sprites/fuzz.svg"));
            // Whatever the check lets through, the drawing code must take or refuse quietly.
            SunnyNursery.Desktop.SvgRasterizer.Parse(Path.Combine(lib.Root, "sprites/fuzz.svg"))?.Dispose();
        }),
        new("settings", () => Corpus("settings"), (w, b) =>
        {
            var dir = w.DataDir(SettingsStore.FileName, b);
            var store = new SettingsStore(dir, _ => { });
            store.SetInt("lvl", store.GetInt("lvl") + 1);
            SettingsStore.Parse(File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
        }),
        new("window", () => Corpus("window"), (w, b) =>
            new SunnyNursery.Desktop.WindowPrefs(w.DataDir(SunnyNursery.Desktop.WindowPrefs.FileName, b), _ => { }).SetFullscreen(true)),
        new("ads", () => Corpus("ads"), (w, b) => AdConfig.Load(w.DataDir(AdConfig.FileName, b), _ => { })),
        new("wav", () => Corpus("wav"), (_, b) =>
        {
            try { ContentLibrary.WavSeconds(new MemoryStream(b)); }
            catch (FormatException) { }
        }),
        new("input", () => Corpus("input"), (w, b) =>
        {
            var driver = new InputDriver(w.Runtime(), () => { }, _ => { });
            try { InputDriver.RunLines(driver, new RunOptions { Control = true }, new StringReader(Encoding.UTF8.GetString(b)), TextWriter.Null); }
            catch (UsageException) { }
        }),
    ];

    static void Refused(Action parse)
    {
        try { parse(); }
        catch (FormatException) { }
        catch (ContentException) { }
    }

    public static string ContentRoot => GameHost.FindContent(null);

    static List<byte[]> Shipped(string dir, string pattern) =>
        Directory.GetFiles(Path.GetFullPath(Path.Combine(ContentRoot, dir)), pattern, SearchOption.AllDirectories).Select(File.ReadAllBytes).ToList();

    static List<byte[]> Corpus(string dir) =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "corpus", dir)).Select(File.ReadAllBytes).ToList();
}

/// <summary>A private copy of the content and a data folder for one fuzzing thread.</summary>
public sealed class Workspace : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "sn-fuzz-" + Guid.NewGuid().ToString("N"));
    GameRuntime? runtime;

    public Workspace() => Copy(Target.ContentRoot, Content);

    /// <summary>This workspace's own copy of the shipped content.</summary>
    public string Content => Path.Combine(root, "content");

    /// <summary>A fresh library on the content with <paramref name="relative"/> holding the input.</summary>
    public ContentLibrary Library(string relative, byte[] input)
    {
        File.WriteAllBytes(Path.Combine(Content, relative), input);
        return new ContentLibrary(Content);
    }

    /// <summary>A data folder holding only <paramref name="name"/> with the input.</summary>
    public string DataDir(string name, byte[] input)
    {
        var dir = Path.Combine(root, "data");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name), input);
        return dir;
    }

    /// <summary>A game on the menu scene, made once: input scripts only press and move its pointer.</summary>
    public GameRuntime Runtime()
    {
        if (runtime != null) return runtime;
        runtime = new GameRuntime(new ContentLibrary(Target.ContentRoot), new HeadlessAudio(), new SettingsStore(), log: _ => { });
        runtime.LoadScene("menu");
        return runtime;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
