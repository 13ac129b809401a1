using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SunnyNursery.Platform;

namespace SunnyNursery.ContentFormat;

/// <summary>
/// The one layout of scene and template files: two-space indents; a list or object of plain values on
/// one line when it fits (vectors, a component of a few fields); keys in a fixed order (an object's
/// own keys, then its components and children; a component's class, then its fields as the class
/// declares them); and no field that only repeats its default, so a file says what is special about it.
/// Values are copied as written. A template copy's settings are kept whatever they are: they may undo
/// what the template sets.
/// </summary>
public sealed class ContentFormatter(ComponentCatalog catalog)
{
    const int Width = 110;

    static readonly string[] RootOrder = ["$schema", "$comment", "objects"];
    static readonly string[] ObjectOrder = ["$schema", "$comment", "template", "name", "tag", "active", "position", "rotation", "scale", "set", "components", "children"];

    readonly Dictionary<Type, object?> defaults = new();

    /// <summary>The files this form covers under a content folder: scenes and templates.</summary>
    public static IEnumerable<string> Files(string contentDir) =>
        new[] { "scenes", "templates" }
            .Select(d => Path.Combine(contentDir, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.json", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal);

    public string Format(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        var root = doc.RootElement;
        Node node = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _)
            ? Scene(root)
            : root.ValueKind == JsonValueKind.Object ? SceneObject(root) : Raw(root);
        var sb = new StringBuilder();
        node.Write(sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    Node Scene(JsonElement root)
    {
        var props = new List<(string, Node)>();
        foreach (var p in Ordered(root, RootOrder))
            props.Add((p.Name, p.Name == "objects" && p.Value.ValueKind == JsonValueKind.Array
                ? new ArrayNode(p.Value.EnumerateArray().Select(SceneObject).ToList())
                : Raw(p.Value)));
        return new ObjectNode(props);
    }

    Node SceneObject(JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Object) return Raw(el);
        bool copy = el.TryGetProperty("template", out _);
        var props = new List<(string, Node)>();
        foreach (var p in Ordered(el, ObjectOrder))
        {
            // A template copy's transform replaces the template's, so it stays even when plain.
            if (!copy && IsPlainTransform(p.Name, p.Value)) continue;
            Node value = p.Name switch
            {
                "components" when p.Value.ValueKind == JsonValueKind.Array => new ArrayNode(p.Value.EnumerateArray().Select(Component).ToList()),
                "children" when p.Value.ValueKind == JsonValueKind.Array => new ArrayNode(p.Value.EnumerateArray().Select(SceneObject).ToList()),
                _ => Raw(p.Value),
            };
            if (p.Name is "components" or "children" && value is ArrayNode { Items.Count: 0 }) continue;
            props.Add((p.Name, value));
        }
        return new ObjectNode(props);
    }

    static bool IsPlainTransform(string key, JsonElement v) => key switch
    {
        "active" => v.ValueKind == JsonValueKind.True,
        "rotation" => v.ValueKind == JsonValueKind.Number && v.GetDouble() == 0,
        "position" => AllNumbers(v, n => n == 0),
        "scale" => AllNumbers(v, n => n == 1),
        _ => false,
    };

    static bool AllNumbers(JsonElement v, Func<double, bool> test) =>
        v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3
        && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number && test(x.GetDouble()));

    Node Component(JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("class", out var cl) || cl.ValueKind != JsonValueKind.String
            || catalog.Find(cl.GetString()!) is not { } type)
            return Raw(el);
        return Record(el, type, ["class", "$comment", "enabled"]);
    }

    // Fields in the class's order; those equal to a fresh instance's value are left out.
    ObjectNode Record(JsonElement el, ComponentType type, string[] first)
    {
        var order = first.Concat(type.Fields.Select(f => f.Name)).ToArray();
        var sample = Sample(type);
        var props = new List<(string, Node)>();
        foreach (var p in Ordered(el, order))
        {
            if (p.Name == "enabled" && type.Field("enabled") == null && p.Value.ValueKind == JsonValueKind.True) continue;
            var slot = type.Field(p.Name);
            if (slot != null && sample != null && IsDefault(p.Value, slot, sample)) continue;
            props.Add((p.Name, slot != null ? Value(p.Value, slot.Type) : Raw(p.Value)));
        }
        return new ObjectNode(props);
    }

    // A list of records: each record in its own canonical form.
    Node Value(JsonElement v, Type t)
    {
        var item = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (item != null && v.ValueKind == JsonValueKind.Array && IsRecord(item))
        {
            var type = catalog.Record(item);
            return new ArrayNode(v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Object ? Record(x, type, ["$comment"]) : Raw(x)).ToList());
        }
        return Raw(v);
    }

    static bool IsRecord(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)
        && t != typeof(SceneObject) && t.GetConstructor(Type.EmptyTypes) != null;

    object? Sample(ComponentType type)
    {
        if (defaults.TryGetValue(type.ClrType, out var s)) return s;
        try { s = typeof(Component).IsAssignableFrom(type.ClrType) ? type.Create() : Activator.CreateInstance(type.ClrType); }
        catch (Exception) { s = null; }
        return defaults[type.ClrType] = s;
    }

    static bool IsDefault(JsonElement v, FieldSlot slot, object sample)
    {
        object? d;
        try { d = slot.Get(sample); }
        catch (Exception) { return false; }
        var t = Nullable.GetUnderlyingType(slot.Type) ?? slot.Type;
        switch (v.ValueKind)
        {
            case JsonValueKind.Null: return d == null;
            case JsonValueKind.True or JsonValueKind.False: return d is bool b && b == v.GetBoolean();
            case JsonValueKind.Number:
                if (d is int i) return v.TryGetInt32(out var j) && i == j;
                if (d is float f) return (float)v.GetDouble() == f;
                if (d is double x) return v.GetDouble() == x;
                return false;
            case JsonValueKind.String:
                if (d is string s) return s == v.GetString();
                if (t.IsEnum && d != null) return Enum.TryParse(t, v.GetString(), true, out var e) && Equals(e, d);
                return false;
            case JsonValueKind.Array:
                if (d is Vector2 v2) return Floats(v, 2, 0, 0) is { } a2 && a2[0] == v2.X && a2[1] == v2.Y;
                if (d is Vector3 v3) return Floats(v, 3, 0, 0) is { } a3 && a3[0] == v3.X && a3[1] == v3.Y && a3[2] == v3.Z;
                if (d is Vector4 v4) return Floats(v, 4, 0, 1) is { } a4 && a4[0] == v4.X && a4[1] == v4.Y && a4[2] == v4.Z && a4[3] == v4.W;
                return v.GetArrayLength() == 0 && d is ICollection { Count: 0 };
            default: return false;
        }
    }

    // Missing trailing parts take the loader's own fill: depth 0, full opacity.
    static float[]? Floats(JsonElement v, int n, float z, float w)
    {
        var items = v.EnumerateArray().ToList();
        if (items.Count > n || items.Count < 2 || items.Any(x => x.ValueKind != JsonValueKind.Number)) return null;
        var a = new float[n];
        for (int k = 0; k < n; k++) a[k] = k < items.Count ? (float)items[k].GetDouble() : k == 2 ? z : w;
        return a;
    }

    static IEnumerable<JsonProperty> Ordered(JsonElement el, string[] order)
    {
        var props = el.EnumerateObject().ToList();
        return props.OrderBy(p => Array.IndexOf(order, p.Name) is var k and >= 0 ? k : order.Length + props.IndexOf(p));
    }

    static Node Raw(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => new ObjectNode(v.EnumerateObject().Select(p => (p.Name, Raw(p.Value))).ToList()),
        JsonValueKind.Array => new ArrayNode(v.EnumerateArray().Select(Raw).ToList()),
        _ => new Scalar(v.GetRawText()),
    };

    abstract class Node
    {
        public abstract void Write(StringBuilder sb, int indent);
        /// <summary>The node on one line, or null when it holds something that never goes on one line.</summary>
        public abstract string? Inline();
    }

    sealed class Scalar(string text) : Node
    {
        public override void Write(StringBuilder sb, int indent) => sb.Append(text);
        public override string? Inline() => text;
    }

    sealed class ArrayNode(List<Node> items) : Node
    {
        public List<Node> Items => items;

        public override string? Inline()
        {
            if (items.Count == 0) return "[]";
            var parts = new List<string>();
            foreach (var i in items)
            {
                if (i is not Scalar && !(i is ArrayNode)) return null;
                if (i.Inline() is not { } s) return null;
                parts.Add(s);
            }
            return "[" + string.Join(", ", parts) + "]";
        }

        public override void Write(StringBuilder sb, int indent)
        {
            if (Inline() is { } one && indent * 2 + one.Length <= Width) { sb.Append(one); return; }
            sb.Append("[\n");
            for (int k = 0; k < items.Count; k++)
            {
                sb.Append(' ', (indent + 1) * 2);
                items[k].Write(sb, indent + 1);
                sb.Append(k + 1 < items.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent * 2).Append(']');
        }
    }

    sealed class ObjectNode(List<(string Key, Node Value)> props) : Node
    {
        public override string? Inline()
        {
            if (props.Count == 0) return "{}";
            var parts = new List<string>();
            foreach (var (k, v) in props)
            {
                if (v is ObjectNode || v.Inline() is not { } s) return null;
                if (v is ArrayNode a && a.Items.Any(i => i is not Scalar)) return null;
                parts.Add(Key(k) + ": " + s);
            }
            return "{ " + string.Join(", ", parts) + " }";
        }

        public override void Write(StringBuilder sb, int indent)
        {
            if (Inline() is { } one && indent * 2 + one.Length <= Width) { sb.Append(one); return; }
            sb.Append("{\n");
            for (int k = 0; k < props.Count; k++)
            {
                sb.Append(' ', (indent + 1) * 2).Append(Key(props[k].Key)).Append(": ");
                props[k].Value.Write(sb, indent + 1);
                sb.Append(k + 1 < props.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent * 2).Append('}');
        }

        static string Key(string k) => JsonSerializer.Serialize(k);
    }
}
