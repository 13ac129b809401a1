using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class DrawOrderTests
{
    static (GameRuntime, SpriteView[]) Sprites(params int[] orders)
    {
        var rt = new GameRuntime(new ContentLibrary(TestGame.Fixture("engine")), log: _ => { });
        rt.CreateEmptyScene("draw");
        var parent = rt.CreateObject("parent");
        var views = orders.Select((o, i) => rt.AddComponent<SpriteView>(rt.CreateObject($"s{i}", parent), v => v.SortingOrder = o)).ToArray();
        return (rt, views);
    }

    static string Names(GameRuntime rt) => string.Join(" ", rt.SpritesInDrawOrder.Select(v => v.Owner.Name));

    [Fact]
    public void Sprites_draw_by_order_with_ties_in_the_order_they_came_and_follow_changes_and_removals()
    {
        var (rt, v) = Sprites(3, 1, 2, 1, -4);
        Assert.Equal("s4 s1 s3 s2 s0", Names(rt));

        v[0].SortingOrder = -10;
        v[1].SortingOrder = 1; // no change, no new place
        Assert.Equal("s0 s4 s1 s3 s2", Names(rt));

        v[4].Owner.Destroy();
        v[3].Remove();
        rt.Frame(TestGame.Frame);
        Assert.Equal("s0 s1 s2", Names(rt));
        Assert.Equal(3, rt.SpriteViews.Count);
    }

    [Fact]
    public void Sprites_and_pictures_that_come_later_or_change_order_are_drawn_in_their_place()
    {
        var (rt, _) = Sprites(0);
        Assert.Equal("s0", Names(rt));
        var late = rt.AddComponent<SpriteView>(rt.CreateObject("late"), s => s.SortingOrder = -1);
        Assert.Equal("late s0", Names(rt));
        Assert.Same(late, rt.SpritesInDrawOrder[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.SpritesInDrawOrder[2]);

        var a = rt.AddComponent<UiImage>(rt.CreateObject("a"), i => i.Order = 1);
        var b = rt.AddComponent<UiImage>(rt.CreateObject("b"), i => i.Order = 2);
        Assert.Equal([a, b], rt.ImagesInDrawOrder);
        a.Order = 3;
        Assert.Equal([b, a], rt.ImagesInDrawOrder);
    }

    [Fact]
    public void Destroying_many_children_in_one_frame_leaves_the_others_in_place()
    {
        var (rt, v) = Sprites(Enumerable.Range(0, 40).ToArray());
        var parent = v[0].Owner.Parent!;
        for (int i = 0; i < 40; i += 2) v[i].Owner.Destroy();
        rt.Frame(TestGame.Frame);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"s{2 * i + 1}"), parent.Children.Select(c => c.Name));
        Assert.All(parent.Children, c => Assert.Same(parent, c.Parent));
        Assert.Equal(20, rt.SpritesInDrawOrder.Count);
    }

    [Theory]
    [InlineData(0, 10, "0 1 2 3 4 5 6 7 8 9")]
    [InlineData(3, 10, "7 8 9")]
    [InlineData(3, 2, "0 1")]
    [InlineData(1, 40, "39")]
    public void A_ring_log_keeps_the_newest_entries_in_order(int limit, int added, string kept)
    {
        var log = new RingLog<int> { Limit = limit };
        for (int i = 0; i < added; i++) log.Add(i);
        Assert.Equal(kept, string.Join(" ", log));
        Assert.Equal(kept.Split(' ').Length, log.Count);
        Assert.Equal(kept.Split(' ')[^1], log[log.Count - 1].ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => log[log.Count]);
    }
}
