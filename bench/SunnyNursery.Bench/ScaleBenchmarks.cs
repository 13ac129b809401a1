using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SunnyNursery.Platform;

namespace SunnyNursery.Bench;

/// <summary>
/// Costs that must grow linearly with the number of objects: loading a scene from its file, taking it
/// down, and walking the sprites in draw order (what the renderer does each frame).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 7)]
public class ScaleBenchmarks : ScaleSetup
{
    [Params(1_000, 10_000, 100_000)]
    public override int Objects { get; set; }

    /// <summary>Reading, checking and building the scene from its file (a first visit).</summary>
    [Benchmark]
    public GameRuntime LoadFromFile() => Load();

    GameRuntime toTearDown = null!;

    [IterationSetup(Target = nameof(TearDown))]
    public void LoadForTearDown() => toTearDown = Load();

    /// <summary>Taking the whole scene down (what every scene change does first).</summary>
    [Benchmark]
    public void TearDown()
    {
        toTearDown.LoadScene("empty");
        if (toTearDown.SpriteViews.Count != 0 || toTearDown.Registry.Count<SpriteView>() != 0) throw new InvalidOperationException("the scene is still there");
    }
}

/// <summary>The scene of <see cref="Objects"/> objects, loaded and past its first frames.</summary>
public abstract class ScaleSetup
{
    public abstract int Objects { get; set; }

    string root = "";
    protected GameRuntime rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = ScaleContent.Create(Objects);
        rt = Load();
        for (int i = 0; i < 3; i++) rt.Frame(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => SyntheticContent.Delete(root);

    protected GameRuntime Load()
    {
        var g = new GameRuntime(new ContentLibrary(root), log: _ => { });
        g.LoadScene(ScaleContent.SceneName);
        if (g.SpriteViews.Count != Objects / 2 * 2 || g.Scripts.Count != (Objects / 2 + 9) / 10)
            throw new InvalidOperationException($"the scene has {g.SpriteViews.Count} sprites and {g.Scripts.Count} scripts");
        return g;
    }
}
