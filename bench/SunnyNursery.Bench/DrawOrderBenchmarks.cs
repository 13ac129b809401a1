using BenchmarkDotNet.Attributes;
using SunnyNursery.Platform;

namespace SunnyNursery.Bench;

/// <summary>The renderer's walk over the sprites in draw order, against the insertion sort it did every frame before.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrawOrderBenchmarks : ScaleSetup
{
    [Params(1_000, 10_000, 100_000)]
    public override int Objects { get; set; }

    /// <summary>The sprites in draw order on a frame where nothing changed order.</summary>
    [Benchmark]
    public int DrawOrder() => Check(Walk(rt.SpritesInDrawOrder));

    /// <summary>The same after one sprite changed order (a dragged toy brought to the front).</summary>
    [Benchmark]
    public int DrawOrderAfterAChange()
    {
        var v = rt.SpriteViews[0];
        v.SortingOrder = v.SortingOrder == 5000 ? 5001 : 5000;
        return Check(Walk(rt.SpritesInDrawOrder));
    }

    static int Walk(IReadOnlyList<SpriteView> order)
    {
        int n = 0, last = int.MinValue;
        for (int i = 0; i < order.Count; i++)
        {
            var v = order[i];
            if (!v.Visible) continue;
            if (v.SortingOrder < last) throw new InvalidOperationException("out of order");
            last = v.SortingOrder;
            n++;
        }
        return n;
    }

    int Check(int drawn) => drawn == Objects ? drawn : throw new InvalidOperationException($"{drawn} of {Objects} sprites walked");
}

/// <summary>The insertion sort over a list refilled in registry order each frame (the renderer's old way); quadratic, so not at 100k.</summary>
[MedianColumn]
public class InsertionSortBenchmarks : ScaleSetup
{
    [Params(1_000, 10_000)]
    public override int Objects { get; set; }

    SpriteView[] registryOrder = [];

    [Benchmark]
    public int InsertionSortEachFrame()
    {
        var views = rt.SpriteViews;
        if (registryOrder.Length < views.Count) registryOrder = new SpriteView[views.Count];
        int n = 0;
        for (int i = 0; i < views.Count; i++)
            if (views[i].Visible) registryOrder[n++] = views[i];
        for (int i = 1; i < n; i++)
        {
            var x = registryOrder[i];
            int key = x.SortingOrder, j = i - 1;
            while (j >= 0 && registryOrder[j].SortingOrder > key) { registryOrder[j + 1] = registryOrder[j]; j--; }
            registryOrder[j + 1] = x;
        }
        return n == Objects ? n : throw new InvalidOperationException($"{n} of {Objects} sprites sorted");
    }
}
