using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

/// <summary>The engine's own small content folder (Fixtures/engine) and runtimes built on it.</summary>
static class EngineFixture
{
    public const double Dt = 1.0 / 60.0;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "engine");

    /// <summary>A game on the fixture (or another folder) with a shared probe log, the scene loaded.</summary>
    public static GameRuntime Start(string scene, string? folder = null, List<string>? log = null)
    {
        var rt = new GameRuntime(new ContentLibrary(folder ?? Folder), log: log == null ? _ => { } : log.Add);
        rt.SetSlot(new ProbeLog());
        rt.LoadScene(scene);
        return rt;
    }

    public static void Frames(this GameRuntime rt, int n, double dt = Dt)
    {
        for (int i = 0; i < n; i++) rt.Frame(dt);
    }

    public static SceneObject Obj(this GameRuntime rt, string path) =>
        rt.AllObjects().FirstOrDefault(o => o.Path == path) ?? throw new InvalidOperationException($"no object '{path}'");

    public static ProbeScript Probe(this GameRuntime rt, string path) =>
        rt.Obj(path).Get<ProbeScript>() ?? throw new InvalidOperationException($"'{path}' has no probe");

    /// <summary>Every probe call of this game, as "object:call".</summary>
    public static List<string> Lines(this GameRuntime rt) => rt.GetSlot<ProbeLog>()!.Lines;
}

/// <summary>A private copy of the fixture folder that a test may add or overwrite files in.</summary>
sealed class TempContent : IDisposable
{
    public TempContent(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "sn-engine-" + Guid.NewGuid().ToString("N"));
        Copy(EngineFixture.Folder, Root);
        foreach (var (p, t) in files) Write(p, t);
    }

    public string Root { get; }

    public TempContent Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A fresh empty folder under the temp directory, removed afterwards.</summary>
sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sn-engine-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
