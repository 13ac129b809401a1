using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

/// <summary>What a scene writes reaches the objects it builds, including the parts it may leave out.</summary>
public class SceneReaderTests
{
    const string Pair = """
        { "name": "pair", "components": [ { "class": "ProbeScript" } ],
          "children": [ { "name": "kid", "children": [ { "name": "toe", "components": [ { "class": "ProbeScript" } ] } ] } ] }
        """;

    const string Scene = """
        { "$comment": "notes are allowed at every level", "objects": [
          { "name": "A", "$comment": "c", "tag": null, "scale": [2, 3], "components": [
            { "class": "ProbeScript", "$comment": "c", "enabled": false, "limit": null, "label": null, "mood": "BUSY",
              "offset": [1, 2], "tint": [1, 0.5, 0], "steps": [4, 5], "records": [ { "count": 6, "target": "A" } ] } ] },
          { "template": "templates/pair", "name": "p", "$comment": "c", "tag": "Toy", "active": false, "position": [1, 2],
            "set": { "ProbeScript.enabled": false, "ProbeScript.count": 3, "kid/toe:ProbeScript.count": 5 } } ] }
        """;

    [Fact]
    public void Every_kind_of_value_and_every_optional_key_is_read_as_written()
    {
        using var dir = new TempContent(("scenes/s.json", Scene), ("templates/pair.json", Pair));
        var rt = EngineFixture.Start("s", dir.Root);

        var a = rt.Obj("A");
        Assert.Equal("", a.Tag);
        Assert.Equal(new Vector3(2, 3, 1), a.LocalScale);
        var probe = rt.Probe("A");
        Assert.False(probe.Enabled);
        Assert.Null(probe.limit);
        Assert.Null(probe.label);
        Assert.Equal(ProbeMood.Busy, probe.mood);
        Assert.Equal(new Vector3(1, 2, 0), probe.offset);
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), probe.tint);
        Assert.Equal([4, 5], probe.steps);
        Assert.Equal(6, Assert.Single(probe.records).count);
        Assert.Same(a, probe.records[0].target);

        var p = rt.Obj("p");
        Assert.Equal("Toy", p.Tag);
        Assert.False(p.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), p.LocalPosition);
        var root = p.Get<ProbeScript>()!;
        Assert.False(root.Enabled);
        Assert.Equal(3, root.count);
        Assert.Equal(5, rt.Probe("p/kid/toe").count);
    }
}
