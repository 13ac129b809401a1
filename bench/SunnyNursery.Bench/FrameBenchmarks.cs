using BenchmarkDotNet.Attributes;
using SunnyNursery.Platform;

namespace SunnyNursery.Bench;

/// <summary>One steady frame of the busy scene, at 60 frames a second.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    string root = "";
    GameRuntime rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = SyntheticContent.Create();
        rt = new GameRuntime(new ContentLibrary(root), log: _ => { });
        rt.LoadScene(SyntheticContent.SceneName);
        // Past every start and the first loop of each clip: the steady state.
        for (int i = 0; i < 240; i++) rt.Frame(1.0 / 60.0);
        if (rt.Scripts.Count != 100 || rt.AllObjects().Count() != 300)
            throw new InvalidOperationException($"the busy scene has {rt.Scripts.Count} scripts and {rt.AllObjects().Count()} objects");
    }

    [GlobalCleanup]
    public void Cleanup() => SyntheticContent.Delete(root);

    [Benchmark]
    public void Frame() => rt.Frame(1.0 / 60.0);
}
