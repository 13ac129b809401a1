using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SunnyNursery.Platform;

/// <summary>
/// Writes a JSON Schema (draft 2020-12) for scene files from the component classes, so editors can
/// complete and check scenes. It follows the scene reader's rules; the reader stays the final judge.
/// </summary>
public static class SchemaWriter
{
    /// <summary>Where the repository keeps the generated file.</summary>
    public const string RepositoryFile = "content/schema/scene.schema.json";

    public const string UpdateCommand =
        "dotnet run --project src/SunnyNursery.Desktop -- --write-schema " + RepositoryFile;

    public static string Generate() => Generate(ComponentCatalog.Shared);

    public static string Generate(ComponentCatalog catalog)
    {
        var records = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
        var defs = new JsonObject
        {
            ["object"] = new JsonObject
            {
                ["if"] = new JsonObject { ["type"] = "object", ["required"] = Names("template") },
                ["then"] = Ref("templateCopy"),
                ["else"] = Ref("plainObject"),
            },
            ["plainObject"] = Closed(Transform(new JsonObject
            {
                ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
                ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
            }), "name"),
            ["templateCopy"] = Closed(Transform(new JsonObject
            {
                ["template"] = Text(@"^templates/.+$", "The template to copy.", orNone: false),
                ["set"] = new JsonObject
                {
                    ["description"] = "Fields of the copy: \"Class.field\", or \"child/path:Class.field\" inside it.",
                    ["type"] = "object",
                    ["propertyNames"] = new JsonObject { ["pattern"] = @"^([^:]+:)?[A-Za-z_][A-Za-z0-9_]*\.[A-Za-z_][A-Za-z0-9_]*$" },
                },
            }), "template"),
            ["component"] = Component(catalog),
            ["vector2"] = Numbers(2, 2),
            ["vector3"] = Numbers(2, 3),
            ["vector4"] = Numbers(3, 4),
            ["objectPath"] = Text(@"^[^/#]+(/[^/#]+)*$|^\.$", "An object's path from the scene's top (in a template: from below its root, \".\" for the root)."),
            ["componentPath"] = Text(@"^([^/#]+(/[^/#]+)*|\.)(#[A-Za-z_][A-Za-z0-9_]*)?$", "An object's path, optionally with \"#Class\"."),
            ["componentPathWithClass"] = Text(@"^([^/#]+(/[^/#]+)*|\.)#[A-Za-z_][A-Za-z0-9_]*$", "An object's path and the component's class: \"path#Class\"."),
            ["spritePath"] = Text(@"^sprites/.+\.(svg|png|SVG|PNG)$", null),
            ["soundPath"] = Text(@"^sounds/.+\.(wav|WAV|ogg|OGG)$", null),
            ["templatePath"] = Text(@"^templates/.+$", null),
            ["animPath"] = Text(@"^anims/.+\.json$", null),
        };
        foreach (var ct in catalog.All.OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            var props = new JsonObject { ["class"] = new JsonObject { ["const"] = ct.Name } };
            if (ct.Field("enabled") == null) props["enabled"] = Kind("boolean");
            props["$comment"] = Kind("string");
            AddFields(catalog, ct, props, records);
            defs["class." + ct.Name] = new JsonObject
            {
                ["description"] = ct.IsScript ? "script " + ct.Name : "engine component " + ct.Name,
                ["type"] = "object",
                ["properties"] = props,
                ["additionalProperties"] = false,
            };
        }
        foreach (var (name, def) in records) defs[name] = def;

        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Sunny Nursery scene",
            ["description"] = "Generated from the game's component classes; do not edit. Update: " + UpdateCommand,
            ["type"] = "object",
            ["required"] = Names("objects"),
            ["properties"] = new JsonObject
            {
                ["$schema"] = Kind("string"),
                ["$comment"] = Kind("string"),
                ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
            },
            ["additionalProperties"] = false,
            ["$defs"] = defs,
        };
        return Serialize(root);
    }

    internal static string Serialize(JsonNode root)
    {
        var options = new JsonWriterOptions { Indented = true, NewLine = "\n", Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, options)) root.WriteTo(w);
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>Writes the scene schema to <paramref name="path"/> and the template and animation schemas beside it.</summary>
    public static void WriteFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var scene = Generate();
        File.WriteAllText(path, scene);
        File.WriteAllText(Path.Combine(dir ?? ".", Path.GetFileName(ContentSchemas.TemplateFile)), ContentSchemas.Template(scene));
        File.WriteAllText(Path.Combine(dir ?? ".", Path.GetFileName(ContentSchemas.AnimationFile)), ContentSchemas.Animation());
    }

    static JsonObject Component(ComponentCatalog catalog)
    {
        var names = catalog.All.Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();
        var cases = new JsonArray();
        foreach (var n in names)
            cases.Add(new JsonObject
            {
                ["if"] = new JsonObject
                {
                    ["required"] = Names("class"),
                    ["properties"] = new JsonObject { ["class"] = new JsonObject { ["const"] = n } },
                },
                ["then"] = Ref("class." + n),
            });
        return new JsonObject
        {
            ["type"] = "object",
            ["required"] = Names("class"),
            ["properties"] = new JsonObject { ["class"] = new JsonObject { ["enum"] = Names(names) } },
            ["allOf"] = cases,
        };
    }

    static void AddFields(ComponentCatalog catalog, ComponentType ct, JsonObject props, SortedDictionary<string, JsonObject> records)
    {
        foreach (var f in ct.Fields)
        {
            if (f.Hidden || f.Set == null) continue;
            // A field of a kind content cannot set is left out, as the reader would refuse it.
            if (Field(catalog, f.Type, records) is { } schema) props[f.Name] = schema;
        }
    }

    // Follows SceneParser.ConvertValue. Null ("none") is offered for references (their definitions take it)
    // and for optional numbers; the reader also takes it for text and lists, which scripts do not expect.
    static JsonObject? Field(ComponentCatalog catalog, Type t, SortedDictionary<string, JsonObject> records)
    {
        var under = Nullable.GetUnderlyingType(t);
        var schema = Value(catalog, under ?? t, records);
        if (schema == null || under == null) return schema;
        if (schema["type"] is JsonValue v) schema["type"] = Names(v.GetValue<string>(), "null");
        else if (schema["enum"] is JsonArray e) e.Add(null);
        else return new JsonObject { ["anyOf"] = new JsonArray(schema, Kind("null")) };
        return schema;
    }

    static JsonObject? Value(ComponentCatalog catalog, Type t, SortedDictionary<string, JsonObject> records)
    {
        if (t == typeof(int)) return Kind("integer");
        if (t == typeof(float) || t == typeof(double)) return Kind("number");
        if (t == typeof(bool)) return Kind("boolean");
        if (t == typeof(string)) return Kind("string");
        if (t.IsEnum)
        {
            // The reader ignores case; offer the lower-case spelling first.
            var names = Enum.GetNames(t);
            return new JsonObject { ["enum"] = Names(names.Select(n => n.ToLowerInvariant()).Concat(names).Distinct().ToArray()) };
        }
        if (t == typeof(Vector2)) return Ref("vector2");
        if (t == typeof(Vector3)) return Ref("vector3");
        if (t == typeof(Vector4)) return Ref("vector4");
        if (t == typeof(SceneObject)) return Ref("objectPath");
        if (typeof(Component).IsAssignableFrom(t))
            return Ref(t.IsAbstract || t == typeof(Component) ? "componentPathWithClass" : "componentPath");
        if (t == typeof(SpriteAsset)) return Ref("spritePath");
        if (t == typeof(AudioClipAsset)) return Ref("soundPath");
        if (t == typeof(Template)) return Ref("templatePath");
        if (t == typeof(AnimatorController)) return Ref("animPath");
        Type? item = t.IsArray ? t.GetElementType()
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (item != null)
            return Field(catalog, item, records) is { } items ? new JsonObject { ["type"] = "array", ["items"] = items } : null;
        if (t.IsClass && t.GetConstructor(Type.EmptyTypes) != null && !typeof(Asset).IsAssignableFrom(t))
        {
            var name = "record." + t.Name;
            if (!records.ContainsKey(name))
            {
                var props = new JsonObject();
                var def = new JsonObject { ["description"] = "record " + t.Name, ["type"] = "object", ["properties"] = props, ["additionalProperties"] = false };
                records[name] = def; // before the fields, so a record that holds itself ends
                AddFields(catalog, catalog.Record(t), props, records);
            }
            return Ref(name);
        }
        return null;
    }

    static JsonObject Transform(JsonObject extra)
    {
        var p = new JsonObject
        {
            ["name"] = Text(@"^[^/]+$", null, orNone: false),
            ["tag"] = Kind("string"),
            ["active"] = Kind("boolean"),
            ["position"] = Ref("vector3"),
            ["scale"] = Ref("vector3"),
            ["rotation"] = Kind("number"),
        };
        foreach (var (k, v) in extra.ToList())
        {
            extra.Remove(k);
            p[k] = v;
        }
        p["$comment"] = Kind("string");
        return p;
    }

    static JsonObject Closed(JsonObject props, string required) => new()
    {
        ["type"] = "object",
        ["required"] = Names(required),
        ["properties"] = props,
        ["additionalProperties"] = false,
    };

    static JsonObject Numbers(int min, int max) => new()
    {
        ["type"] = "array",
        ["items"] = Kind("number"),
        ["minItems"] = min,
        ["maxItems"] = max,
    };

    static JsonObject Text(string pattern, string? description, bool orNone = true)
    {
        var o = new JsonObject();
        if (description != null) o["description"] = description;
        o["type"] = orNone ? Names("string", "null") : "string";
        o["pattern"] = pattern;
        return o;
    }

    static JsonObject Kind(string type) => new() { ["type"] = type };

    static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };

    static JsonArray Names(params string[] names) => new(names.Select(n => (JsonNode)JsonValue.Create(n)).ToArray());
}
