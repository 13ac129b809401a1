using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>Writes the whole state of a running game as one JSON document (for QA and tests).</summary>
public static class StateDump
{
    public static string Write(GameRuntime rt, bool indented = false)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
            Write(rt, w);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void Write(GameRuntime rt, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", rt.FrameCount);
        w.WriteNumber("time", Math.Round(rt.RealClock.Time, 4));
        w.WriteStartArray("scenes");
        foreach (var s in rt.Scenes.Loaded) w.WriteStringValue(s.Name);
        w.WriteEndArray();
        w.WriteStartObject("settings");
        foreach (var kv in rt.Settings.Values) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartArray("playing");
        foreach (var ch in rt.Channels)
            if (ch.IsPlaying) w.WriteStringValue(ch.Name);
        w.WriteEndArray();
        w.WriteStartArray("objects");
        foreach (var o in rt.AllObjects()) WriteObject(rt, o, w);
        w.WriteEndArray();
        w.WriteStartArray("sounds");
        foreach (var e in rt.SoundLog)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", e.Frame);
            w.WriteString("op", e.Op);
            w.WriteString("name", e.Name);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("ads");
        foreach (var a in rt.AdLog.Requests)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", a.Frame);
            w.WriteString("op", a.Op);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteObject(GameRuntime rt, SceneObject o, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("scene", o.Scene.Name);
        if (o.Tag.Length > 0) w.WriteString("tag", o.Tag);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        Vec(w, "position", o.Position);
        Vec(w, "scale", o.LocalScale);
        if (Bounds(rt, o) is { } b)
        {
            w.WriteStartArray("bounds");
            w.WriteNumberValue(R(b.X)); w.WriteNumberValue(R(b.Y)); w.WriteNumberValue(R(b.Z)); w.WriteNumberValue(R(b.W));
            w.WriteEndArray();
        }
        w.WriteStartObject("components");
        var seen = new HashSet<string>();
        foreach (var c in o.Components)
        {
            w.WriteStartObject(ComponentKey(c, seen));
            w.WriteBoolean("enabled", c.Enabled);
            WriteComponent(c, w);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>A key no other component of the object has: the class, a channel's sound name, then a number if still taken.</summary>
    static string ComponentKey(Component c, HashSet<string> seen)
    {
        var key = c is AudioChannel { Name.Length: > 0 } ch ? $"AudioChannel:{ch.Name}" : c.GetType().Name;
        if (seen.Add(key)) return key;
        for (int n = 2; ; n++)
            if (seen.Add($"{key}#{n}")) return $"{key}#{n}";
    }

    /// <summary>World bounds [minX, minY, maxX, maxY] of an object's shape, sprite or picture.</summary>
    public static Vector4? Bounds(GameRuntime rt, SceneObject o)
    {
        if (o.Get<HitShape>() is { } h) return h.WorldBounds();
        if (o.Get<SpriteView>() is { Sprite: not null } sv)
        {
            var half = sv.BaseSize(rt.MainCamera.PixelsPerUnit) * 0.5f;
            Span<Vector2> c = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
            return Transforms.Bounds(o, c);
        }
        if (o.Get<UiImage>() is { } img)
        {
            var b = img.CanvasBounds();
            float ppu = rt.MainCamera.PixelsPerUnit;
            var cam = rt.MainCamera.Position;
            return new Vector4(b.X / ppu + cam.X, b.Y / ppu + cam.Y, b.Z / ppu + cam.X, b.W / ppu + cam.Y);
        }
        return null;
    }

    static void WriteComponent(Component c, Utf8JsonWriter w)
    {
        switch (c)
        {
            case AnimationDriver d:
                w.WriteString("state", d.CurrentState);
                w.WriteString("controller", d.Controller?.Path);
                w.WriteStartObject("parameters");
                foreach (var (n, v) in d.ParameterValues()) w.WriteBoolean(n, v);
                w.WriteEndObject();
                return;
            case SpriteView sv:
                w.WriteNumber("order", sv.SortingOrder);
                Color(w, sv.Color);
                w.WriteString("sprite", sv.Sprite?.Path);
                return;
            case UiImage img:
                w.WriteString("sprite", img.Sprite?.Path);
                Color(w, img.Color);
                Vec2(w, "size", img.EffectiveSize);
                return;
            case AudioChannel ch:
                w.WriteString("clip", ch.Clip?.Path);
                w.WriteBoolean("playing", ch.IsPlaying);
                w.WriteBoolean("mute", ch.Mute);
                w.WriteBoolean("loop", ch.Loop);
                return;
        }
        var type = ComponentCatalog.Shared.Of(c.GetType());
        foreach (var f in type.Fields)
        {
            w.WritePropertyName(f.Name);
            var v = f.Get(c);
            if (f.Secret && v is string secret)
                w.WriteStringValue(SecretAttribute.Mask(secret));
            else
                Value(w, v, 0);
        }
    }

    static void Value(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteNumberValue(R(f)); break;
            case double d: w.WriteNumberValue(Math.Round(d, 4)); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2: w.WriteStartArray(); w.WriteNumberValue(R(v2.X)); w.WriteNumberValue(R(v2.Y)); w.WriteEndArray(); break;
            case Vector3 v3: w.WriteStartArray(); w.WriteNumberValue(R(v3.X)); w.WriteNumberValue(R(v3.Y)); w.WriteNumberValue(R(v3.Z)); w.WriteEndArray(); break;
            case Vector4 v4: w.WriteStartArray(); w.WriteNumberValue(R(v4.X)); w.WriteNumberValue(R(v4.Y)); w.WriteNumberValue(R(v4.Z)); w.WriteNumberValue(R(v4.W)); w.WriteEndArray(); break;
            case SceneObject o: w.WriteStringValue(o.Path); break;
            case Component c: w.WriteStringValue(c.Owner.Path); break;
            case Asset a: w.WriteStringValue(a.Path); break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Value(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                if (depth > 4) { w.WriteStringValue(v.ToString()); break; }
                w.WriteStartObject();
                foreach (var f in ComponentCatalog.Shared.Record(v.GetType()).Fields)
                {
                    w.WritePropertyName(f.Name);
                    Value(w, f.Get(v), depth + 1);
                }
                w.WriteEndObject();
                break;
        }
    }

    static double R(float f) => float.IsFinite(f) ? Math.Round(f, 4) : 0;

    static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(R(v.X)); w.WriteNumberValue(R(v.Y)); w.WriteNumberValue(R(v.Z));
        w.WriteEndArray();
    }

    static void Vec2(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(R(v.X)); w.WriteNumberValue(R(v.Y));
        w.WriteEndArray();
    }

    static void Color(Utf8JsonWriter w, Vector4 c)
    {
        w.WriteStartArray("color");
        w.WriteNumberValue(R(c.X)); w.WriteNumberValue(R(c.Y)); w.WriteNumberValue(R(c.Z)); w.WriteNumberValue(R(c.W));
        w.WriteEndArray();
    }
}
