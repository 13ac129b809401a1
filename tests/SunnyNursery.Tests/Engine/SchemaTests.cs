/*
 * Checks the JSON schemas generated for scenes, templates and animations. The committed schema
 * files must equal what the generators write now, good examples and the shipped content must pass,
 * and examples with a fault must fail. Generated uses the game's own catalog and stands for the
 * published schema, while Schema uses the shared catalog, which knows the probe classes as well.
 * FileSchemas builds the template and animation schemas on top of Generated. The Evaluate helpers
 * run a schema over JSON text, and Describe turns the errors into the message of a failed test.
 */
using System.Text.Json;
using Json.Schema;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

public class SchemaTests
{
    // The published schema names the game's classes; the fixtures are checked with the probes added.
    // Written afresh in every test (it takes milliseconds), so each test checks the writer as it is now.
    static string Generated() => SchemaWriter.Generate(SunnyNurseryGame.Catalog);
    static JsonSchema Schema() => JsonSchema.FromText(SchemaWriter.Generate(ComponentCatalog.Shared));

    /// <summary>
    /// Walks up from the folder of the test binaries until it finds the one with the solution file,
    /// so the depth of the build output does not matter. The parent of a drive's root is null,
    /// which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SunnyNursery.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository folder above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_committed_scene_schema_matches_the_component_classes()
    {
        var file = Path.Combine(RepositoryRoot(), SchemaWriter.RepositoryFile);
        // A missing file reads as empty text, so the test fails with the instruction below and not
        // with a file error. A checkout may have turned the line endings into \r\n, so they are
        // put back to \n; the generated text is compared as it is and has to use \n itself.
        var committed = File.Exists(file) ? File.ReadAllText(file).ReplaceLineEndings("\n") : "";
        Assert.True(committed == Generated(),
            $"{SchemaWriter.RepositoryFile} is out of date with the component classes; from the repository folder run `{SchemaWriter.UpdateCommand}` to update it");
    }

    [Fact]
    public void Every_component_class_has_its_definition_and_the_class_list_names_them_all()
    {
        using var doc = JsonDocument.Parse(Generated());
        var defs = doc.RootElement.GetProperty("$defs");
        var names = SunnyNurseryGame.Catalog.All.Select(c => c.Name).Order(StringComparer.Ordinal).ToList();
        // The probes belong to the tests, so finding one here would mean that test classes had got
        // into the published schema.
        Assert.DoesNotContain("ProbeScript", names);
        Assert.DoesNotContain("SpinProbe", names);
        // The names are sorted but the enum is taken as it stands, so the writer has to list the
        // classes in ordinal order.
        Assert.Equal(names, defs.GetProperty("component").GetProperty("properties").GetProperty("class").GetProperty("enum")
            .EnumerateArray().Select(e => e.GetString()!));
        foreach (var n in names) Assert.True(defs.TryGetProperty("class." + n, out _), n);
    }

    [Theory]
    [InlineData("lifecycle")]
    [InlineData("keeper")]
    [InlineData("shapes")]
    [InlineData("runner")]
    [InlineData("frameorder")]
    public void The_fixture_scenes_pass_the_schema(string scene)
    {
        var text = File.ReadAllText(Path.Combine(EngineFixture.Folder, "scenes", scene + ".json"));
        var result = Evaluate(text);
        Assert.True(result.IsValid, Describe(result));
    }

    /// <summary>
    /// The value given for the sound passes as a picture further down, so it is the kind of field
    /// that decides which folder is allowed. The two cases "where none is allowed" show that
    /// accepting null does not let other wrong values through.
    /// </summary>
    [Theory]
    [InlineData("unknown class", """{ "class": "Nope" }""")]
    [InlineData("unknown field", """{ "class": "ProbeScript", "nope": 1 }""")]
    [InlineData("field the game sets", """{ "class": "ProbeScript", "pings": 1 }""")]
    [InlineData("fraction for a whole number", """{ "class": "ProbeScript", "count": 1.5 }""")]
    [InlineData("text for a number", """{ "class": "ProbeScript", "speed": "fast" }""")]
    [InlineData("short vector", """{ "class": "ProbeScript", "offset": [1] }""")]
    [InlineData("unknown choice", """{ "class": "ProbeScript", "mood": "grumpy" }""")]
    [InlineData("unknown choice where none is allowed", """{ "class": "ProbeScript", "maybeMood": "grumpy" }""")]
    [InlineData("short vector where none is allowed", """{ "class": "ProbeScript", "spot": [1] }""")]
    [InlineData("unknown record field", """{ "class": "ProbeScript", "record": { "nope": 1 } }""")]
    [InlineData("bad list item", """{ "class": "ProbeScript", "steps": [1, "x"] }""")]
    [InlineData("sprite in the sounds folder", """{ "class": "ProbeScript", "sound": "sprites/dot.svg" }""")]
    [InlineData("button target without a class", """{ "class": "UiButton", "target": "A", "call": "ping" }""")]
    [InlineData("no class", """{ "sprite": "sprites/dot.svg" }""")]
    public void Bad_components_fail_the_schema(string label, string component)
    {
        // The scene around the component has nothing wrong with it, so the component is what has
        // to make it fail.
        var result = Evaluate($$"""{ "objects": [ { "name": "A", "components": [ {{component}} ] } ] }""");
        Assert.False(result.IsValid, label);
    }

    /// <summary>
    /// The faults in order: an unknown key, neither a name nor a template, a slash in a name (where
    /// it would read as a path), a template copy with components of its own, a template outside its
    /// folder, an override key without a class and field, an extra top-level key, and no objects
    /// list.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""")]
    [InlineData("""{ "objects": [ { "components": [] } ] }""")]
    [InlineData("""{ "objects": [ { "name": "a/b" } ] }""")]
    [InlineData("""{ "objects": [ { "template": "templates/ball", "components": [] } ] }""")]
    [InlineData("""{ "objects": [ { "template": "sprites/ball" } ] }""")]
    [InlineData("""{ "objects": [ { "template": "templates/ball", "set": { "no dot": 1 } } ] }""")]
    [InlineData("""{ "objects": [], "extra": 1 }""")]
    [InlineData("""{ "scene": [] }""")]
    public void Bad_objects_fail_the_schema(string scene) => Assert.False(Evaluate(scene).IsValid, scene);

    [Fact]
    public void A_template_copy_with_overrides_and_references_of_every_kind_pass_the_schema()
    {
        // The counterpart of the bad cases, which a schema that refused everything would also
        // pass. A target is written as a path (b/shadow), a reference to a component as
        // object#class (A#ProbeScript), and null is accepted for several fields.
        var result = Evaluate("""
            { "$schema": "../schema/scene.schema.json", "objects": [
              { "template": "templates/ball", "name": "b", "position": [1, 2, 3], "set": { "ProbeScript.count": 2, "shadow:SpriteView.order": 1 } },
              { "name": "A", "components": [
                { "class": "ProbeScript", "enabled": false, "limit": null, "maybeMood": null, "spot": null, "target": "b/shadow", "buddy": "A#ProbeScript",
                  "picture": "sprites/dot.svg", "sound": null, "moves": "anims/bounce.json", "mood": "Busy", "tint": [1, 0, 0],
                  "records": [ { "count": 1, "target": "A" } ] },
                { "class": "HitShape", "kind": "polygon", "points": [[0, 0], [1, 0], [0, 1]] } ] } ] }
            """);
        Assert.True(result.IsValid, Describe(result));
    }

    // The template and animation schemas, built against the scene schema they point into.
    static (JsonSchema template, JsonSchema anim) FileSchemas()
    {
        // A registry made for each call keeps these addresses out of the library's shared one,
        // where repeated calls would register them again.
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        var scene = Generated();
        // The result is not needed, because building the schema also registers it under its
        // address. That has to happen first, so that the two schemas below can resolve their
        // references to it.
        JsonSchema.FromText(scene, options, new Uri("file:///schema/scene.schema.json"));
        return (JsonSchema.FromText(ContentSchemas.Template(scene), options, new Uri("file:///schema/template.schema.json")),
            JsonSchema.FromText(ContentSchemas.Animation(), options, new Uri("file:///schema/anim.schema.json")));
    }

    [Theory]
    [InlineData(ContentSchemas.TemplateFile)]
    [InlineData(ContentSchemas.AnimationFile)]
    public void The_committed_template_and_animation_schemas_are_current(string repositoryFile)
    {
        var file = Path.Combine(RepositoryRoot(), repositoryFile);
        var committed = File.Exists(file) ? File.ReadAllText(file).ReplaceLineEndings("\n") : "";
        // The template schema is made from the text of the scene schema, so a change to a
        // component class can put it out of date too. The animation schema takes no input.
        var generated = repositoryFile == ContentSchemas.TemplateFile ? ContentSchemas.Template(Generated()) : ContentSchemas.Animation();
        Assert.True(committed == generated, $"{repositoryFile} is out of date; from the repository folder run `{SchemaWriter.UpdateCommand}` to update it");
    }

    [Fact]
    public void Writing_the_schema_makes_its_folder_and_puts_the_template_and_animation_schemas_beside_it()
    {
        var dir = Directory.CreateTempSubdirectory("sn-schema-").FullName;
        try
        {
            // The folder "new" does not exist yet, so WriteFile has to make it.
            var scene = Path.Combine(dir, "new", "scene.schema.json");
            SchemaWriter.WriteFile(scene);
            // WriteFile is given no catalog, so its output is compared with what Generate writes
            // when given none either.
            var expected = SchemaWriter.Generate();
            Assert.Equal(expected, File.ReadAllText(scene));
            Assert.Equal(ContentSchemas.Template(expected), File.ReadAllText(Path.Combine(dir, "new", "template.schema.json")));
            Assert.Equal(ContentSchemas.Animation(), File.ReadAllText(Path.Combine(dir, "new", "anim.schema.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("templates")]
    [InlineData("anims")]
    public void Every_shipped_template_and_animation_file_passes_its_schema(string folder)
    {
        var schema = folder == "templates" ? FileSchemas().template : FileSchemas().anim;
        var files = Directory.GetFiles(Path.Combine(RepositoryRoot(), "content", folder), "*.json", SearchOption.AllDirectories);
        // Without this, an empty folder would pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var result = Evaluate(schema, File.ReadAllText(f));
            Assert.True(result.IsValid, Path.GetRelativePath(RepositoryRoot(), f) + "\n" + Describe(result));
        }
    }

    /// <summary>
    /// Many of the cases misspell a key, so unknown keys have to be refused at the top, in a state,
    /// in a clip and in a track. The last case is a file that holds a clip directly, without states
    /// around it, and the same strictness applies there.
    /// </summary>
    [Theory]
    [InlineData("unknown top-level key", """{ "stats": {} }""")]
    [InlineData("unknown state key", """{ "states": { "a": { "clip": { "length": 1 }, "sped": 2 } } }""")]
    [InlineData("unknown clip key", """{ "states": { "a": { "clip": { "length": 1, "lop": true } } } }""")]
    [InlineData("unknown track key", """{ "states": { "a": { "clip": { "tracks": [ { "property": "alpha", "keys": [[0, 1]], "relativ": true } ] } } } }""")]
    [InlineData("unknown property", """{ "states": { "a": { "clip": { "tracks": [ { "property": "colour", "keys": [[0, 1]] } ] } } } }""")]
    [InlineData("key without a value", """{ "states": { "a": { "clip": { "tracks": [ { "property": "alpha", "keys": [[0]] } ] } } } }""")]
    [InlineData("event without a call", """{ "states": { "a": { "clip": { "length": 1, "events": [ { "time": 0.5 } ] } } } }""")]
    [InlineData("unknown parameter kind", """{ "parameters": { "go": "int" }, "states": { "a": { "clip": { "length": 1 } } } }""")]
    [InlineData("unknown key of a clip file", """{ "length": 1, "tracks": [], "loops": true }""")]
    public void Bad_animation_files_fail_the_schema(string label, string anim) =>
        Assert.False(Evaluate(FileSchemas().anim, anim).IsValid, label);

    /// <summary>
    /// The first three are faults that a scene object can have too. The last shows that a child
    /// inside a template may not itself be a copy of another template.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "colour": 1 }""")]
    [InlineData("""{ "components": [] }""")]
    [InlineData("""{ "name": "T", "components": [ { "class": "Nope" } ] }""")]
    [InlineData("""{ "name": "T", "children": [ { "template": "templates/hand" } ] }""")]
    public void Bad_templates_fail_the_schema(string template) =>
        Assert.False(Evaluate(FileSchemas().template, template).IsValid, template);

    static EvaluationResults Evaluate(JsonSchema schema, string json)
    {
        using var doc = JsonDocument.Parse(json);
        // The clone does not depend on the document, which is disposed on return. The list format
        // is needed for Describe, as the library's default result says only whether the text is
        // valid.
        return schema.Evaluate(doc.RootElement.Clone(), new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    /// <summary>
    /// Checks against the schema with the probe classes, which is built anew at each call.
    /// </summary>
    static EvaluationResults Evaluate(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return Schema().Evaluate(doc.RootElement.Clone(), new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    /// <summary>
    /// Gives one line for each error: the place in the JSON, the schema keyword that failed and its
    /// message. Entries without errors are left out, and a result without details gives empty text.
    /// </summary>
    static string Describe(EvaluationResults r) =>
        string.Join("\n", (r.Details ?? []).Where(d => d.Errors != null)
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Key}: {e.Value}")));
}
