/*
 * Checks how scene requests are accepted, refused and carried out. Load returns false for a scene
 * it cannot give, logs one line and keeps the current scene; an accepted request waits until the
 * frame ends. LoadScene on a runtime without a scene throws instead, as there is nothing to stay
 * on.
 */
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SceneLoaderTests
{
    [Theory]
    [InlineData("nope")]
    [InlineData("../x")]
    [InlineData("../lifecycle")]
    [InlineData("scenes/second")]
    [InlineData("second.json")]
    [InlineData("")]
    public void A_name_the_game_does_not_ship_is_refused_with_one_log_line_and_the_scene_stays(string name)
    {
        var log = new List<string>();
        var rt = EngineFixture.Start("lifecycle", log: log);
        var first = rt.Probe("first");

        Assert.False(rt.Scenes.Load(name));
        // Two frames give a request that was wrongly kept the chance to load, and a repeated log
        // line the chance to appear.
        rt.Frames(2);

        var line = Assert.Single(log);
        Assert.Contains($"'{name}'", line);
        Assert.Contains("'lifecycle'", line);
        Assert.Equal("lifecycle", rt.Scenes.Active!.Name);
        Assert.True(first.Alive);
        Assert.Null(rt.Scenes.Pending);
    }

    [Fact]
    public void The_last_request_in_a_frame_wins_and_loads_at_its_end()
    {
        var rt = EngineFixture.Start("lifecycle");
        var first = rt.Probe("first");
        first.FrameHook = _ =>
        {
            // Both requests are accepted, but the second replaces the first, so second is not
            // loaded on the way to keeper.
            rt.Scenes.Load("second");
            rt.Scenes.Load("keeper");
            Assert.Equal("lifecycle", rt.Scenes.Active!.Name);
        };
        rt.Frames(1);
        Assert.Equal("keeper", rt.Scenes.Active!.Name);
        Assert.False(first.Alive);
        Assert.DoesNotContain(rt.AllObjects(), o => o.Scene.Name == "lifecycle");
    }

    [Fact]
    public void A_shipped_scene_that_does_not_load_is_refused_and_told_once_at_the_first_request()
    {
        using var dir = new TempContent(("scenes/broken.json", """{ "objects": [ { "name": "A", "components": [ { "class": "Nope" } ] } ] }"""));
        var log = new List<string>();
        var rt = EngineFixture.Start("lifecycle", dir.Root, log);
        // Each of the three requests is refused, yet the log still holds one line after the third.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(rt.Scenes.Load("broken"));
            rt.Frames(1);
            var line = Assert.Single(log);
            Assert.StartsWith("content error: ", line);
            Assert.EndsWith("staying on 'lifecycle'", line);
        }
        Assert.Equal("lifecycle", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void Loading_a_first_scene_by_an_unknown_name_throws()
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        // The name spells a path to a scene that loads by its plain name, so what is refused is
        // the path form.
        var e = Assert.Throws<ContentException>(() => rt.LoadScene("../scenes/lifecycle"));
        Assert.Equal("no scene named '../scenes/lifecycle'", e.Message);
        Assert.Null(rt.Scenes.Active);
    }
}
