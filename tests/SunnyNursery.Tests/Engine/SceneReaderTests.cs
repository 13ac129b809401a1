/*
 * Loads small scenes and templates from a temporary content folder and checks the objects and
 * component fields that come out. One test goes through the ways a value can be written, first
 * directly in a component and then as an override on a template copy. The other looks children up
 * by name and path among twenty, and checks the message for a path that leads nowhere.
 */
using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

/// <summary>What a scene writes reaches the objects it builds, including the parts it may leave out.</summary>
public class SceneReaderTests
{
    /// <summary>
    /// The kid has neither components nor a tag, so a copy shows that an override path can pass
    /// through a bare object and that a missing tag reads as empty text.
    /// </summary>
    const string Pair = """
        { "name": "pair", "components": [ { "class": "ProbeScript" } ],
          "children": [ { "name": "kid", "children": [ { "name": "toe", "components": [ { "class": "ProbeScript" } ] } ] } ] }
        """;

    /// <summary>
    /// A is written out in full, while p is a copy of Pair. The two moods differ in case from the
    /// enum names. An override key is path:Class.field, without the path for the copy's root.
    /// </summary>
    const string Scene = """
        { "$comment": "notes are allowed at every level", "objects": [
          { "name": "A", "$comment": "c", "tag": null, "scale": [2, 3], "components": [
            { "class": "ProbeScript", "$comment": "c", "enabled": false, "limit": null, "label": null, "mood": "BUSY", "maybeMood": "calm", "spot": null,
              "offset": [1, 2], "tint": [1, 0.5, 0], "steps": [4, 5], "records": [ { "count": 6, "target": "A" } ] } ] },
          { "template": "templates/pair", "name": "p", "$comment": "c", "tag": "Toy", "active": false, "position": [1, 2],
            "set": { "ProbeScript.enabled": false, "ProbeScript.count": 3, "ProbeScript.offset": [1, 2, 3], "ProbeScript.tint": [1, 1, 1, 0.5], "kid/toe:ProbeScript.count": 5 } } ] }
        """;

    [Fact]
    public void Every_kind_of_value_and_every_optional_key_is_read_as_written()
    {
        using var dir = new TempContent(("scenes/s.json", Scene), ("templates/pair.json", Pair));
        var rt = EngineFixture.Start("s", dir.Root);

        var a = rt.Obj("A");
        Assert.Equal("", a.Tag);
        // A scale of two numbers gets a z of 1, but an offset or position gets a z of 0: [2, 3]
        // becomes (2, 3, 1) and [1, 2] becomes (1, 2, 0).
        Assert.Equal(new Vector3(2, 3, 1), a.LocalScale);
        var probe = rt.Probe("A");
        Assert.False(probe.Enabled);
        Assert.Null(probe.limit);
        Assert.Null(probe.label);
        Assert.Equal(ProbeMood.Busy, probe.mood);
        Assert.Equal(ProbeMood.Calm, probe.maybeMood);
        Assert.Equal(new Vector3(1, 2, 0), probe.offset);
        // Three numbers give a colour with an alpha of 1; the override on p writes a fourth, 0.5.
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
        Assert.Equal(new Vector3(1, 2, 3), root.offset);
        Assert.Equal(new Vector4(1, 1, 1, 0.5f), root.tint);
        // The path in an override key starts below the copy's root, so kid/toe there is p/kid/toe
        // in the scene.
        Assert.Equal(5, rt.Probe("p/kid/toe").count);
        Assert.Equal("", rt.Obj("p/kid").Tag);
    }

    // Enough children that finding one by name goes through an index.
    static readonly string Many = string.Join(", ", Enumerable.Range(0, 20).Select(i =>
        $$"""{ "name": "c{{i}}", "components": [ { "class": "ProbeScript" } ] }"""));

    [Fact]
    public void References_and_overrides_find_children_among_many()
    {
        // The template's target c19 is looked up inside the copy and gives m/c19, while B stands
        // outside it and needs the path from the scene's top.
        using var dir = new TempContent(
            ("templates/many.json", $$"""{ "name": "many", "components": [ { "class": "ProbeScript", "target": "c19" } ], "children": [ {{Many}} ] }"""),
            ("scenes/s.json", """
                { "objects": [
                  { "template": "templates/many", "name": "m", "set": { "c17:ProbeScript.count": 4 } },
                  { "name": "B", "components": [ { "class": "ProbeScript", "target": "m/c12" } ] } ] }
                """));
        var rt = EngineFixture.Start("s", dir.Root);

        Assert.Equal(4, rt.Probe("m/c17").count);
        Assert.Same(rt.Obj("m/c19"), rt.Probe("m").target);
        Assert.Same(rt.Obj("m/c12"), rt.Probe("B").target);
        // The children run from c0 to c19, so A/c20 is one past the last.
        var e = Assert.Throws<ContentException>(() => new GameRuntime(new ContentLibrary(dir.Write("scenes/bad.json", $$"""
            { "objects": [ { "name": "A", "children": [ {{Many}} ] },
              { "name": "B", "components": [ { "class": "ProbeScript", "target": "A/c20" } ] } ] }
            """).Root), log: _ => { }).LoadScene("bad"));
        Assert.Equal("scenes/bad.json: object 'B', component 'ProbeScript', field 'target': no object 'A/c20' in this scene", e.Message);
    }
}
