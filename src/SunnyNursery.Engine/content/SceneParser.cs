using System.Numerics;
using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>Reads one scene or template file into blueprints, checking every class, field, reference and asset.</summary>
internal sealed class SceneParser(ContentLibrary lib, string file)
{
    static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "scale", "rotation", "components", "children", "$comment"];
    static readonly HashSet<string> InstanceKeys = ["template", "name", "tag", "active", "position", "scale", "rotation", "set", "$comment"];

    readonly List<ObjectBlueprint> roots = new();
    readonly Dictionary<string, int> rootIndex = new(StringComparer.Ordinal);
    readonly List<Action> fieldPass = new();
    ObjectBlueprint? templateRoot;

    public SceneBlueprint ParseScene(string full)
    {
        using var doc = Open(full);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw ContentException.At(file, null, null, null, "a scene file is an object with an \"objects\" array");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "$schema" or "$comment"))
                throw ContentException.At(file, null, null, null, $"unknown key '{p.Name}'");
        foreach (var o in objs.EnumerateArray())
        {
            var bp = ParseObject(o, "");
            if (!rootIndex.TryAdd(bp.Name, roots.Count))
                throw ContentException.At(file, bp.Name, null, null, "two objects at the top have this name");
            roots.Add(bp);
        }
        foreach (var a in fieldPass) a();
        foreach (var r in roots) Validate(r, r.Name);
        var scene = new SceneBlueprint { Name = Path.GetFileNameWithoutExtension(full), File = file, Roots = roots };
        foreach (var check in ContentChecks.All) check(scene);
        return scene;
    }

    public ObjectBlueprint ParseTemplate(string full)
    {
        using var doc = Open(full);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw ContentException.At(file, null, null, null, "a template file is one object");
        if (doc.RootElement.TryGetProperty("template", out _))
            throw ContentException.At(file, null, null, null, "a template cannot be a copy of another template");
        templateRoot = ParseObject(doc.RootElement, "", isFileRoot: true);
        foreach (var a in fieldPass) a();
        Validate(templateRoot, templateRoot.Name);
        templateRoot.IsTemplateRoot = true;
        return templateRoot;
    }

    JsonDocument Open(string full)
    {
        try { return JsonText.Parse(ContentLibrary.ReadText(full, SafeFile.ContentLimit), ContentLibrary.JsonOptions); }
        catch (JsonException e) { throw ContentException.At(file, null, null, null, $"not valid JSON ({e.Message})"); }
        catch (FormatException e) { throw ContentException.At(file, null, null, null, e.Message); }
    }

    ContentException Error(string? path, string? comp, string? field, string problem) =>
        ContentException.At(file, path, comp, field, problem);

    ObjectBlueprint ParseObject(JsonElement el, string parentPath, bool isFileRoot = false)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(parentPath, null, null, "an object must be a JSON object");
        string name = el.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (el.TryGetProperty("template", out var tpl)) return ParseInstance(el, tpl, name, parentPath);
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (name.Length == 0 || name.Contains('/')) throw Error(path, null, null, "every object needs a \"name\" without '/'");
        foreach (var p in el.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name) && !(isFileRoot && p.Name == "$schema")) throw Error(path, null, null, $"unknown key '{p.Name}'");

        var bp = new ObjectBlueprint { Name = name };
        ReadTransform(el, bp, path);
        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Error(path, null, null, "\"components\" must be a list [ ... ]");
            foreach (var c in comps.EnumerateArray())
                bp.Components.Add(ParseComponent(c, bp, path));
        }
        if (el.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Error(path, null, null, "\"children\" must be a list [ ... ]");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var k in kids.EnumerateArray())
            {
                var child = ParseObject(k, path);
                if (!names.Add(child.Name)) throw Error(path + "/" + child.Name, null, null, "two children of one object have this name");
                bp.Children.Add(child);
            }
        }
        return bp;
    }

    void ReadTransform(JsonElement el, ObjectBlueprint bp, string path)
    {
        try
        {
            if (el.TryGetProperty("tag", out var t)) { bp.Tag = t.ValueKind == JsonValueKind.Null ? "" : Str(t); lib.CheckTag(bp.Tag); }
            if (el.TryGetProperty("active", out var a)) bp.Active = Bool(a);
            if (el.TryGetProperty("position", out var p)) bp.Position = Vec3(p, 0);
            if (el.TryGetProperty("scale", out var s)) bp.Scale = Vec3(s, 1);
            if (el.TryGetProperty("rotation", out var r)) bp.Rotation = Num(r);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw Error(path, null, null, e.Message);
        }
    }

    ObjectBlueprint ParseInstance(JsonElement el, JsonElement tpl, string name, string parentPath)
    {
        string where = parentPath.Length == 0 ? (name.Length > 0 ? name : tpl.ToString()) : parentPath + "/" + name;
        foreach (var p in el.EnumerateObject())
            if (!InstanceKeys.Contains(p.Name)) throw Error(where, null, null, $"unknown key '{p.Name}' on a template copy");
        if (tpl.ValueKind != JsonValueKind.String) throw Error(where, null, null, "\"template\" must be a path such as \"templates/name\"");
        Template template;
        try { template = lib.Template(tpl.GetString() ?? ""); }
        catch (FormatException e) { throw Error(where, null, null, $"template: {e.Message}"); }
        if (isTemplateFile) throw Error(where, null, null, "templates cannot hold copies of other templates");
        var bp = template.Root.Clone();
        if (name.Length > 0) bp.Name = name;
        string path = parentPath.Length == 0 ? bp.Name : parentPath + "/" + bp.Name;
        ReadTransform(el, bp, path);
        if (el.TryGetProperty("set", out var set))
        {
            if (set.ValueKind != JsonValueKind.Object) throw Error(path, null, null, "\"set\" must be an object of \"Class.field\": value");
            foreach (var p in set.EnumerateObject())
            {
                var key = p.Name;
                var value = p.Value.Clone();
                fieldPass.Add(() => ApplyOverride(bp, path, key, value));
            }
        }
        return bp;
    }

    bool isTemplateFile => file.StartsWith("templates/", StringComparison.Ordinal);

    // "Child/Path:Class.field" sets a field inside a template copy; without "Child/Path:" it is the copy's root.
    void ApplyOverride(ObjectBlueprint instance, string path, string key, JsonElement value)
    {
        var target = instance;
        var targetPath = path;
        int colon = key.IndexOf(':');
        if (colon >= 0)
        {
            foreach (var part in key[..colon].Split('/'))
            {
                target = target.Child(part) ?? throw Error(path, null, null, $"override '{key}': no child '{key[..colon]}'");
                targetPath += "/" + part;
            }
            key = key[(colon + 1)..];
        }
        int dot = key.IndexOf('.');
        if (dot < 0) throw Error(targetPath, null, null, $"override '{key}' must look like \"Class.field\"");
        var cls = key[..dot];
        var fieldName = key[(dot + 1)..];
        var cb = target.Components.Find(c => c.Type.Name == cls) ?? throw Error(targetPath, cls, fieldName, "the template copy has no such component");
        var slot = cb.Type.Field(fieldName);
        if (slot == null && fieldName == "enabled")
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(targetPath, cls, "enabled", "expected true or false");
            cb.Enabled = value.GetBoolean();
            return;
        }
        if (slot == null || slot.Set == null) throw Error(targetPath, cls, fieldName, "unknown field");
        if (slot.Hidden) throw Error(targetPath, cls, fieldName, "this field is set by the game, not by content");
        cb.SetField(slot, Convert(value, slot.Type, targetPath, cls, fieldName));
    }

    ComponentBlueprint ParseComponent(JsonElement c, ObjectBlueprint owner, string path)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("class", out var cl) || cl.ValueKind != JsonValueKind.String)
            throw Error(path, null, null, "every component needs a \"class\"");
        var name = cl.GetString()!;
        var type = lib.Catalog.Find(name) ?? throw Error(path, name, null, "unknown class");
        var cb = new ComponentBlueprint { Type = type };
        var el = c.Clone();
        fieldPass.Add(() =>
        {
            foreach (var p in el.EnumerateObject())
            {
                if (p.Name is "class" or "$comment") continue;
                if (p.Name == "enabled" && type.Field("enabled") == null)
                {
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(path, name, "enabled", "expected true or false");
                    cb.Enabled = p.Value.GetBoolean();
                    continue;
                }
                var slot = type.Field(p.Name);
                if (slot == null || slot.Set == null) throw Error(path, name, p.Name, "unknown field");
                if (slot.Hidden) throw Error(path, name, p.Name, "this field is set by the game, not by content");
                cb.SetField(slot, Convert(p.Value, slot.Type, path, name, p.Name));
            }
        });
        return cb;
    }

    // ---- values ----

    ValuePlan Convert(JsonElement v, Type t, string path, string comp, string field)
    {
        try { return ConvertValue(v, t, field); }
        catch (ItemException e) { throw Error(path, comp, e.Field, e.Message); }
        catch (FormatException e) { throw Error(path, comp, field, e.Message); }
        catch (InvalidOperationException e) { throw Error(path, comp, field, e.Message); }
    }

    // A mistake inside a list or record names the item, such as "steps[1]" or "record.count".
    sealed class ItemException(string item, string message) : FormatException(message)
    {
        public string Field { get; } = item;
    }

    ValuePlan Item(JsonElement v, Type t, string field)
    {
        try { return ConvertValue(v, t, field); }
        catch (Exception e) when (e is (FormatException or InvalidOperationException) and not ItemException)
        {
            throw new ItemException(field, e.Message);
        }
    }

    ValuePlan ConvertValue(JsonElement v, Type t, string field)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType && under == null) throw new FormatException($"null is not a {Describe(t)}");
            return new ConstPlan(null);
        }
        t = under ?? t;
        if (t == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw new FormatException($"expected a whole number, got {v.GetRawText()}");
            return new ConstPlan(i);
        }
        if (t == typeof(float)) return new ConstPlan(Num(v));
        if (t == typeof(double)) return new ConstPlan((double)Num(v));
        if (t == typeof(bool)) return new ConstPlan(Bool(v));
        if (t == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) throw new FormatException($"expected text, got {v.GetRawText()}");
            return new ConstPlan(v.GetString());
        }
        if (t.IsEnum)
        {
            // By name only, in any case: a number or "a, b" would pass Enum.TryParse.
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
            var names = Enum.GetNames(t);
            var known = Array.Find(names, n => string.Equals(n, s, StringComparison.OrdinalIgnoreCase))
                ?? throw new FormatException($"'{s}' is not one of {string.Join(", ", names).ToLowerInvariant()}");
            return new ConstPlan(Enum.Parse(t, known));
        }
        if (t == typeof(Vector2)) { var a = Floats(v, 2, 2); return new ConstPlan(new Vector2(a[0], a[1])); }
        if (t == typeof(Vector3)) { var a = Floats(v, 2, 3); return new ConstPlan(new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0)); }
        if (t == typeof(Vector4)) { var a = Floats(v, 3, 4); return new ConstPlan(new Vector4(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1)); }
        if (t == typeof(SceneObject)) return ObjectRef(Str(v)).Plan;
        if (typeof(Component).IsAssignableFrom(t)) return ComponentRef(Str(v), t);
        if (t == typeof(SpriteAsset)) return new ConstPlan(lib.Sprite(Str(v)));
        if (t == typeof(AudioClipAsset)) return new ConstPlan(lib.Clip(Str(v)));
        if (t == typeof(Template)) return new ConstPlan(lib.Template(Str(v)));
        if (t == typeof(AnimatorController)) return new ConstPlan(lib.Controller(Str(v)));
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            return new ArrayPlan(et, Items(v, et, field));
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return new ListPlan(t, Items(v, t.GetGenericArguments()[0], field));
        if (t.IsClass && t.GetConstructor(Type.EmptyTypes) != null && !typeof(Asset).IsAssignableFrom(t))
        {
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object for {t.Name}");
            var rt = lib.Catalog.Record(t);
            var fields = new List<(FieldSlot, ValuePlan)>();
            foreach (var p in v.EnumerateObject())
            {
                var slot = rt.Field(p.Name);
                if (slot == null || slot.Set == null) throw new FormatException($"{t.Name} has no field '{p.Name}'");
                if (slot.Hidden) throw new FormatException($"{t.Name}.{p.Name} is set by the game, not by content");
                fields.Add((slot, Item(p.Value, slot.Type, field + "." + p.Name)));
            }
            return new RecordPlan(rt, fields.ToArray());
        }
        throw new FormatException($"a field of type {t.Name} cannot be set from content");
    }

    ValuePlan[] Items(JsonElement v, Type et, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list [ ... ]");
        var items = new ValuePlan[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            items[i] = Item(item, et, $"{field}[{i}]");
            i++;
        }
        return items;
    }

    static string Describe(Type t) => t == typeof(int) ? "whole number" : t == typeof(float) ? "number" : t.Name;

    static string Str(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"expected text, got {v.GetRawText()}");

    static bool Bool(JsonElement v) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new FormatException($"expected true or false, got {v.GetRawText()}");

    static float Num(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException($"expected a number, got {v.GetRawText()}");

    static float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"expected [{string.Join(", ", Enumerable.Repeat("n", max))}]");
        var a = v.EnumerateArray().Select(Num).ToArray();
        if (a.Length < min || a.Length > max) throw new FormatException($"expected {min} to {max} numbers, got {a.Length}");
        return a;
    }

    static Vector3 Vec3(JsonElement v, float z)
    {
        var a = Floats(v, 2, 3);
        return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : z);
    }

    (ObjectBlueprint Target, ObjectRefPlan Plan) ObjectRef(string refPath)
    {
        var parts = refPath.Split('/');
        var index = new List<int>();
        ObjectBlueprint? o;
        if (templateRoot != null)
        {
            o = templateRoot;
            if (refPath != ".")
                foreach (var part in parts)
                {
                    int i = o.IndexOfChild(part);
                    if (i < 0) throw new FormatException($"no object '{refPath}' in this template (paths start below its root; \".\" is the root)");
                    index.Add(i);
                    o = o.Children[i];
                }
            return (o, new ObjectRefPlan(true, index.ToArray()));
        }
        if (!rootIndex.TryGetValue(parts[0], out int r)) throw new FormatException($"no object '{refPath}' in this scene");
        index.Add(r);
        o = roots[r];
        foreach (var part in parts.Skip(1))
        {
            int i = o.IndexOfChild(part);
            if (i < 0) throw new FormatException($"no object '{refPath}' in this scene");
            index.Add(i);
            o = o.Children[i];
        }
        return (o, new ObjectRefPlan(false, index.ToArray()));
    }

    ValuePlan ComponentRef(string refPath, Type t)
    {
        int hash = refPath.IndexOf('#');
        Type want = t;
        if (hash >= 0)
        {
            var cls = refPath[(hash + 1)..];
            want = lib.Catalog.Find(cls)?.ClrType ?? throw new FormatException($"unknown class '{cls}'");
            if (!t.IsAssignableFrom(want)) throw new FormatException($"{cls} is not a {t.Name}");
            refPath = refPath[..hash];
        }
        else if (t.IsAbstract || t == typeof(Component))
            throw new FormatException("name the component's class as \"path#Class\"");
        var (target, plan) = ObjectRef(refPath);
        if (!target.Components.Exists(c => c.Type.ClrType == want))
            throw new FormatException($"object '{refPath}' has no {want.Name}");
        return new ComponentRefPlan(plan, want);
    }

    // ---- checks that need the whole tree ----

    void Validate(ObjectBlueprint bp, string path)
    {
        foreach (var cb in bp.Components)
        {
            if (cb.Type.ClrType == typeof(AnimationDriver)) ValidateDriver(bp, cb, path);
            if (cb.Type.ClrType == typeof(UiButton)) ValidateButton(cb, path);
        }
        foreach (var c in bp.Children) Validate(c, path + "/" + c.Name);
    }

    void ValidateDriver(ObjectBlueprint bp, ComponentBlueprint cb, string path)
    {
        var plan = cb.Fields.Find(f => f.Slot.Name == "controller").Plan as ConstPlan;
        if (plan?.Value is not AnimatorController ctl) return;
        foreach (var st in ctl.States)
        {
            foreach (var track in st.Clip.Tracks)
            {
                var o = bp;
                if (track.Path.Length > 0)
                    foreach (var part in track.Path.Split('/'))
                        o = o?.Child(part);
                if (o == null) throw Error(path, "AnimationDriver", "controller", $"{ctl.Path}: clip '{st.Clip.Name}' animates '{track.Path}', which is not a child of this object");
            }
            foreach (var ev in st.Clip.Events)
            {
                var op = bp.Components.Where(c => c.Type.IsScript).Select(c => c.Type.Operations.Find(ev.Call)).FirstOrDefault(x => x != null);
                if (op == null)
                    throw Error(path, "AnimationDriver", "controller", $"{ctl.Path}: clip '{st.Clip.Name}' calls '{ev.Call}', which no script on this object has");
            }
        }
    }

    void ValidateButton(ComponentBlueprint cb, string path)
    {
        var target = cb.Fields.Find(f => f.Slot.Name == "target").Plan as ComponentRefPlan;
        var call = (cb.Fields.Find(f => f.Slot.Name == "call").Plan as ConstPlan)?.Value as string ?? "";
        if (target == null) throw Error(path, "UiButton", "target", "a button needs a target (\"path#Class\")");
        var op = Operations.For(target.Type).Find(call);
        if (op == null) throw Error(path, "UiButton", "call", $"{target.Type.Name} has no public operation '{call}'");
    }
}
