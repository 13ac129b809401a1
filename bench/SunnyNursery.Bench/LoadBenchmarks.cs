using BenchmarkDotNet.Attributes;
using SunnyNursery.Platform;

namespace SunnyNursery.Bench;

/// <summary>Loading the busy scene: from the files (first visit) and from the cache (every later visit).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LoadBenchmarks
{
    string root = "";
    GameRuntime warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = SyntheticContent.Create();
        warm = new GameRuntime(new ContentLibrary(root), log: _ => { });
        warm.LoadScene(SyntheticContent.SceneName);
    }

    [GlobalCleanup]
    public void Cleanup() => SyntheticContent.Delete(root);

    [Benchmark]
    public GameRuntime LoadFromFiles()
    {
        var rt = new GameRuntime(new ContentLibrary(root), log: _ => { });
        rt.LoadScene(SyntheticContent.SceneName);
        return rt;
    }

    [Benchmark]
    public void LoadAgain() => warm.LoadScene(SyntheticContent.SceneName);
}
