using SunnyNursery.Platform;

namespace SunnyNursery.Tests;

/// <summary>Small helpers to run games in tests, on the real content or on a fixture folder.</summary>
static class TestGame
{
    public const double Frame = 1.0 / 60.0;

    static ContentLibrary? real;
    static readonly object gate = new();

    /// <summary>The shipped content, loaded once and shared (it is immutable after load).</summary>
    public static ContentLibrary RealContent
    {
        get { lock (gate) return real ??= new ContentLibrary(GameHost.FindContent(null)); }
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public static GameRuntime Real(string scene, SettingsStore? settings = null, List<string>? log = null)
    {
        var rt = new GameRuntime(RealContent, settings: settings ?? new SettingsStore(), log: log == null ? _ => { } : log.Add);
        rt.LoadScene(scene);
        return rt;
    }

    /// <summary>A shipped scene after its first frame, when every start step has run.</summary>
    public static GameRuntime Started(string scene, SettingsStore? settings = null)
    {
        var rt = Real(scene, settings);
        rt.Run();
        return rt;
    }

    public static GameRuntime FromFixture(string fixture, string scene, List<string>? log = null)
    {
        var rt = new GameRuntime(new ContentLibrary(Fixture(fixture)), log: log == null ? _ => { } : log.Add);
        rt.LoadScene(scene);
        return rt;
    }

    public static void Run(this GameRuntime rt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) rt.Frame(Frame);
    }

    public static void RunSeconds(this GameRuntime rt, double seconds) => rt.Run((int)Math.Round(seconds * 60));

    /// <summary>Plays the input script tests/inputs/<paramref name="level"/>.txt, calling <paramref name="afterFrame"/> after every frame.</summary>
    public static void PlayInput(this GameRuntime rt, string level, Action? afterFrame = null)
    {
        var driver = new InputDriver(rt, () => { rt.Frame(InputDriver.FrameSeconds); afterFrame?.Invoke(); }, _ => { });
        int n = 0;
        foreach (var line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "inputs", level + ".txt")))
            driver.Execute(line, $"{level}.txt:{++n}");
    }

    /// <summary>Press and release at a world point, one frame each.</summary>
    public static void Tap(this GameRuntime rt, float x, float y)
    {
        var s = rt.MainCamera.WorldToScreen(new System.Numerics.Vector3(x, y, 0));
        rt.Pointer.Press(s);
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
    }

    public static SceneObject Object(this GameRuntime rt, string path)
    {
        foreach (var o in rt.AllObjects())
            if (o.Path == path) return o;
        throw new InvalidOperationException($"no object '{path}'");
    }

    /// <summary>A JSON reader that refuses a key given twice in one object.</summary>
    public static readonly System.Text.Json.JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    /// <summary>A replay's standard error holds nothing but the ads service's own notices: no exception, no refusal.</summary>
    public static void AssertOnlyAdNotices(string stderr) =>
        Assert.All(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("ads:", l));

    public static int Plays(this GameRuntime rt, string name) => rt.Sounds("play", name).Count();

    public static IEnumerable<SoundEvent> Sounds(this GameRuntime rt, string op, string name) =>
        rt.SoundLog.Where(e => e.Op == op && e.Name == name);
}
