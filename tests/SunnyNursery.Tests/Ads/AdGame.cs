using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Ads;

/// <summary>
/// A game built the way the executable builds it (GameHost with the ads factory), on the real content or
/// on the ad fixture scenes (Fixtures/Ads/scenes next to the real templates, sprites and sounds), with its
/// own data folder.
/// </summary>
sealed class AdGame : IDisposable
{
    static readonly Lazy<string> fixtureContent = new(BuildFixtureContent);
    static readonly string[] Linked = ["templates", "sprites", "sounds", "anims"];

    AdGame(GameRuntime rt, string dataDir, List<string> log)
    {
        Rt = rt;
        DataDir = dataDir;
        Log = log;
    }

    public GameRuntime Rt { get; }
    public string DataDir { get; }
    public List<string> Log { get; }
    public HouseAds House => Rt.AdLog.Inner as HouseAds ?? throw new InvalidOperationException("house ads are off");

    /// <summary>The ad fixture content: our scenes, everything else linked from the shipped content.</summary>
    public static string FixtureContent => fixtureContent.Value;

    /// <summary>A game; unless <paramref name="paced"/>, its house ads show a card whenever one is loaded
    /// (most cases are about one card, not about how often cards may come).</summary>
    public static AdGame Start(string scene, bool fixture = true, bool noAds = false, string? adsJson = null, bool paced = false)
    {
        var dataDir = NewTempDir("sn-ads-data-");
        if (adsJson != null) File.WriteAllText(Path.Combine(dataDir, AdConfig.FileName), adsJson);
        var log = new List<string>();
        var o = new RunOptions { Scene = scene, ContentDir = fixture ? FixtureContent : null, DataDir = dataDir, NoAds = noAds };
        Func<RunOptions, string, Action<string>, AdService> factory = paced ? AdSetup.Create
            : (ro, dir, l) => AdSetup.Create(ro, dir, l) is HouseAds ? new HouseAds(firstCardAfter: 0, cardGap: 0) : new NoAds();
        var rt = GameHost.Create(o, new HeadlessAudio(), factory, log.Add);
        rt.LoadScene(scene);
        return new AdGame(rt, dataDir, log);
    }

    public IEnumerable<AdRequest> Requests(string op) => Rt.AdLog.Requests.Where(r => r.Op == op);

    public int Count(string op) => Requests(op).Count();

    /// <summary>Every live object carrying a component of this kind.</summary>
    public List<SceneObject> Holders<T>() where T : Component => Rt.AllObjects().Where(o => o.Get<T>() != null).ToList();

    /// <summary>A UI object's centre on the screen (design pixels, top left origin).</summary>
    public Vector2 ScreenOfUi(string path)
    {
        var p = Rt.Object(path).Position;
        return new Vector2(Camera.DesignWidth / 2 + p.X, Camera.DesignHeight / 2 - p.Y);
    }

    public void PressAndRelease(Vector2 screen)
    {
        Rt.Pointer.Press(screen);
        Rt.Run();
        Rt.Pointer.Release();
        Rt.Run();
    }

    public void Dispose() => DeleteQuietly(DataDir);

    public static string NewTempDir(string prefix)
    {
        var d = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    static string BuildFixtureContent()
    {
        var real = GameHost.FindContent(null);
        var root = NewTempDir("sn-ads-content-");
        // Links, not copies: the sounds alone are megabytes.
        foreach (var sub in Linked)
            Directory.CreateSymbolicLink(Path.Combine(root, sub), Path.Combine(real, sub));
        File.Copy(Path.Combine(real, "tags.json"), Path.Combine(root, "tags.json"));
        var scenes = Directory.CreateDirectory(Path.Combine(root, "scenes")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(TestGame.Fixture("Ads"), "scenes"), "*.json"))
            File.Copy(f, Path.Combine(scenes, Path.GetFileName(f)));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // Take the links away first: the shipped content behind them must never be touched.
            foreach (var sub in Linked) DeleteQuietly(Path.Combine(root, sub), recursive: false);
            DeleteQuietly(root);
        };
        return root;
    }

    static void DeleteQuietly(string dir, bool recursive = true)
    {
        try { Directory.Delete(dir, recursive); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
