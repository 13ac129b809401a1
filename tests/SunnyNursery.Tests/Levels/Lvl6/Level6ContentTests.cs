using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>What the level 6 content must hold for its devices and targets to work.</summary>
public class Level6ContentTests
{
    [Fact]
    public void A_device_whose_follower_would_outlive_it_fails_to_load()
    {
        var lib = new ContentLibrary(TestGame.Fixture("Lvl6"));
        var e = Assert.Throws<ContentException>(() => new GameRuntime(lib).LoadScene("loosefollower"));
        Assert.Equal("scenes/loosefollower.json: object 'Manager', component 'managerlvl6', field 'prefabtool3': in 'templates/loose.json' every controlldevice must sit on the operationdevice's object or below it, or the cursor stays hidden after the device is used", e.Message);
        new GameRuntime(lib).LoadScene("tightfollower");
    }

    [Theory]
    [InlineData("", "prefabtool2", "Manager")]
    [InlineData("Level", "prefabtool3", "Level/Manager")]
    public void A_loose_device_is_found_in_either_field_and_under_any_parent(string parent, string field, string at)
    {
        string other = field == "prefabtool2" ? "prefabtool3" : "prefabtool2";
        var manager = $$"""{ "name": "Manager", "components": [ { "class": "managerlvl6", "{{field}}": "templates/loose.json", "{{other}}": "templates/tight.json" } ] }""";
        var root = parent.Length == 0 ? manager : $$"""{ "name": "{{parent}}", "children": [ {{manager}} ] }""";
        string Template(string name) => File.ReadAllText(Path.Combine(TestGame.Fixture("Lvl6"), "templates", name));
        using var dir = new SunnyNursery.Tests.Engine.TempContent(("scenes/devices.json", $$"""{ "objects": [ {{root}} ] }"""),
            ("templates/loose.json", Template("loose.json")), ("templates/tight.json", Template("tight.json")));
        var e = Assert.Throws<ContentException>(() => new GameRuntime(new ContentLibrary(dir.Root)).LoadScene("devices"));
        Assert.StartsWith($"scenes/devices.json: object '{at}', component 'managerlvl6', field '{field}': in 'templates/loose.json'", e.Message);
    }

    [Fact]
    public void Every_device_target_looks_for_a_tag_that_its_device_carries()
    {
        var rt = TestGame.Real("lvl6");
        var m = rt.Find<managerlvl6>()!;
        foreach (var (targets, device) in new[] { (m.rss1, m.prefabtool2!), ([m.rss2!], m.prefabtool3!) })
        {
            var spawned = rt.Spawn(device, new System.Numerics.Vector3(0, -20, 0));
            foreach (var t in targets)
            {
                Assert.True(t.maxdis > 0);
                Assert.False(t.Owner.Get<AnimationDriver>()!.Enabled);
                Assert.Contains(Descendants(spawned), o => o.Tag == t.nameobject);
            }
            spawned.Destroy();
            rt.Run();
        }
    }

    static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(Descendants).Prepend(o);
}
