using SunnyNursery.Platform;

namespace SunnyNursery.WindowBench;

/// <summary>Picks the scene that draws the most sprites after a second of play.</summary>
static class Heaviest
{
    public static (string Scene, SortedDictionary<string, int> Counts) Find(string content)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var lib = new ContentLibrary(content);
        foreach (var name in lib.SceneNames)
        {
            try
            {
                var rt = new GameRuntime(lib, log: _ => { });
                rt.LoadScene(name);
                for (int i = 0; i < 60; i++) rt.Frame(1.0 / 60);
                counts[name] = rt.SpriteViews.Count(v => v.Visible) + rt.Images.Count(i => i.Visible);
            }
            catch (ContentException) { }
        }
        return (counts.MaxBy(c => c.Value).Key, counts);
    }
}
