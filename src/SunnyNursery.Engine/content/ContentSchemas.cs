using System.Text.Json.Nodes;

namespace SunnyNursery.Platform;

/// <summary>
/// JSON Schemas for template and animation files, written beside the scene schema. They follow the
/// readers' rules (the key lists are the animation reader's own); the readers stay the final judges.
/// </summary>
public static class ContentSchemas
{
    public const string TemplateFile = "content/schema/template.schema.json";
    public const string AnimationFile = "content/schema/anim.schema.json";

    const string Draft = "https://json-schema.org/draft/2020-12/schema";

    /// <summary>A template is one plain object of a scene; its definitions are the scene schema's.</summary>
    public static string Template(string sceneSchema)
    {
        var scene = JsonNode.Parse(sceneSchema)!;
        var plain = scene["$defs"]!["plainObject"]!.DeepClone().AsObject();
        PointAtScene(plain);
        var props = plain["properties"]!.AsObject();
        props.Remove("children");
        // Templates hold no copies of other templates.
        props["children"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["$ref"] = "scene.schema.json#/$defs/plainObject" } };
        props["$schema"] = Kind("string");
        var root = new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = "Sunny Nursery template",
            ["description"] = "Generated with the scene schema; do not edit. Update: " + SchemaWriter.UpdateCommand,
        };
        foreach (var (k, v) in plain.ToList())
        {
            plain.Remove(k);
            root[k] = v;
        }
        return SchemaWriter.Serialize(root);
    }

    static void PointAtScene(JsonNode node)
    {
        if (node is JsonObject o)
        {
            foreach (var (k, v) in o.ToList())
                if (k == "$ref" && v is JsonValue r && r.GetValue<string>().StartsWith("#/", StringComparison.Ordinal))
                    o[k] = "scene.schema.json" + r.GetValue<string>();
                else if (v != null) PointAtScene(v);
        }
        else if (node is JsonArray a)
            foreach (var v in a) if (v != null) PointAtScene(v);
    }

    /// <summary>An animation file: a controller (it has "states") or a clip of its own.</summary>
    public static string Animation()
    {
        var defs = new JsonObject
        {
            ["controller"] = Part(AnimationParser.ControllerKeys, ["states"], new()
            {
                ["parameters"] = new JsonObject
                {
                    ["description"] = "The parameters scripts set, by name.",
                    ["type"] = "object",
                    ["additionalProperties"] = Choice(AnimationParser.ParameterKinds),
                },
                ["entry"] = Described("string", "The state played first; without it the first state."),
                ["states"] = new JsonObject { ["type"] = "object", ["minProperties"] = 1, ["additionalProperties"] = Ref("state") },
                ["transitions"] = new JsonObject { ["type"] = "array", ["items"] = Ref("transition") },
            }),
            ["state"] = Part(AnimationParser.StateKeys, ["clip"], new()
            {
                ["clip"] = new JsonObject
                {
                    ["anyOf"] = new JsonArray(
                        new JsonObject { ["type"] = "string", ["pattern"] = @"^anims/.+\.json$", ["description"] = "A clip file." },
                        Ref("clip")),
                },
                ["speed"] = Kind("number"),
            }),
            ["transition"] = Part(AnimationParser.TransitionKeys, ["from", "to"], new()
            {
                ["from"] = Described("string", "A state, or \"any\"."),
                ["to"] = Kind("string"),
                ["when"] = new JsonObject
                {
                    ["description"] = "Parameter values that must all hold.",
                    ["type"] = "object",
                    ["additionalProperties"] = Kind("boolean"),
                },
                ["exitTime"] = Described("number", "Leave once the clip has played this share of its length."),
            }),
            ["clip"] = Part(AnimationParser.ClipKeys, [], ClipFields()),
            ["clipFile"] = Part(AnimationParser.ClipFileKeys, [], ClipFields()),
            ["track"] = Part(AnimationParser.TrackKeys, ["property", "keys"], new()
            {
                ["path"] = Described("string", "The animated child, from the animated object; empty for the object itself."),
                ["property"] = Choice(AnimationParser.TrackProperties),
                ["ease"] = Choice(AnimationParser.Eases),
                ["keys"] = new JsonObject
                {
                    ["description"] = "[time, value...] in time order.",
                    ["type"] = "array",
                    ["items"] = new JsonObject
                    {
                        ["type"] = "array",
                        ["minItems"] = 2,
                        ["prefixItems"] = new JsonArray(Kind("number")),
                        ["items"] = new JsonObject { ["type"] = new JsonArray("number", "boolean", "string") },
                    },
                },
                ["relative"] = Described("boolean", "Keys add to the pose the object had when the clip started."),
            }),
            ["event"] = Part(AnimationParser.EventKeys, ["time", "call"], new()
            {
                ["time"] = new JsonObject { ["type"] = "number", ["minimum"] = 0 },
                ["call"] = Described("string", "An operation of a script on the animated object."),
                ["arg"] = Kind("integer"),
            }),
        };
        var root = new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = "Sunny Nursery animation",
            ["description"] = "Generated from the animation reader's rules; do not edit. Update: " + SchemaWriter.UpdateCommand,
            ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("states") },
            ["then"] = Ref("controller"),
            ["else"] = Ref("clipFile"),
            ["$defs"] = defs,
        };
        return SchemaWriter.Serialize(root);
    }

    static Dictionary<string, JsonNode> ClipFields() => new()
    {
        ["length"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["description"] = "Seconds; at least the last key's time." },
        ["loop"] = Kind("boolean"),
        ["tracks"] = new JsonObject { ["type"] = "array", ["items"] = Ref("track") },
        ["events"] = new JsonObject { ["type"] = "array", ["items"] = Ref("event") },
    };

    // One closed part, its properties in the reader's key order; a key the reader takes must be described here.
    static JsonObject Part(string[] keys, string[] required, Dictionary<string, JsonNode> fields)
    {
        var props = new JsonObject();
        foreach (var k in keys)
            props[k] = k is "$comment" or "$schema" ? Kind("string")
                : fields.TryGetValue(k, out var f) ? f : throw new InvalidOperationException($"no schema for the animation key '{k}'");
        var part = new JsonObject { ["type"] = "object" };
        if (required.Length > 0) part["required"] = new JsonArray(required.Select(r => (JsonNode)JsonValue.Create(r)).ToArray());
        part["properties"] = props;
        part["additionalProperties"] = false;
        return part;
    }

    static JsonObject Choice(string[] names) => new() { ["enum"] = new JsonArray(names.Select(n => (JsonNode)JsonValue.Create(n)).ToArray()) };

    static JsonObject Kind(string type) => new() { ["type"] = type };

    static JsonObject Described(string type, string description) => new() { ["type"] = type, ["description"] = description };

    static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };
}
