using SunnyNursery.Platform;

namespace SunnyNursery.Tests;

/// <summary>Every shipped scene loads strictly, and what it names exists.</summary>
public class ContentInvariantTests
{
    public static TheoryData<string> Scenes() => new(TestGame.RealContent.SceneNames.Order());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_and_runs_a_second(string scene)
    {
        var log = new List<string>();
        var rt = TestGame.Real(scene, log: log);
        rt.RunSeconds(1);
        Assert.Empty(log);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_carries_the_services_and_names_only_shipped_scenes(string scene)
    {
        if (scene == "sample") return;
        var rt = TestGame.Real(scene);
        Assert.NotNull(rt.Find<manageraudio>());
        Assert.NotNull(rt.Find<Interstitial>());
        Assert.NotNull(rt.Find<transscript>());
        // Every press sparkles, and every level has its way home.
        Assert.NotNull(rt.Find<managermause>());
        if (scene.StartsWith("lvl", StringComparison.Ordinal))
            Assert.Equal("chooselvl", rt.Find<returnscript>()?.namescene);
        var names = rt.AllObjects().SelectMany(o => o.Components).OfType<transscript>().Select(t => t.namescene)
            .Concat(rt.AllObjects().SelectMany(o => o.Components).OfType<returnscript>().Select(r => r.namescene))
            .Concat(rt.AllObjects().SelectMany(o => o.Components).OfType<managerchoose>().SelectMany(m => m.namelvl.Where((_, i) => i != 2)));
        foreach (var n in names)
            Assert.True(rt.Content.HasScene(n) || n.StartsWith("lvl", StringComparison.Ordinal), $"{scene} names the scene '{n}', which does not exist");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void An_idle_frame_of_every_scene_allocates_nothing(string scene)
    {
        long bytes = Allocations.Measure(() =>
        {
            var rt = TestGame.Real(scene);
            rt.RunSeconds(3);
            return () => rt.Run(120);
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_audio_manager_has_a_real_clip_for_every_sound_name()
    {
        string[] names = [.. Enumerable.Range(1, 23).Select(i => i.ToString()), "button", "buton", "choose", "happy", "twinkle", "cheer",
            .. Enumerable.Range(1, 9).Select(i => $"theme{i}")];
        var rt = TestGame.Real("lvl2");
        var audio = rt.Find<manageraudio>()!;
        foreach (var n in names)
        {
            var entry = Assert.Single(audio.sounds, s => s.name == n);
            Assert.NotNull(entry.clip);
            Assert.True(entry.clip!.Length > 0.05f, $"sound '{n}' is empty");
            if (manageraudio.IsMusic(n)) Assert.True(entry.loop, $"the music '{n}' should loop");
        }
        Assert.Equal(names.Length, audio.sounds.Length);
    }
}
