using System.Numerics;
using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>Reads animation controllers and clips (JSON) into their immutable forms.</summary>
internal static class AnimationParser
{
    // The keys each part of an animation file may have; anything else is a typo and is refused.
    internal static readonly string[] ControllerKeys = ["$schema", "$comment", "parameters", "entry", "states", "transitions"];
    internal static readonly string[] StateKeys = ["$comment", "clip", "speed"];
    internal static readonly string[] TransitionKeys = ["$comment", "from", "to", "when", "exitTime"];
    internal static readonly string[] ClipKeys = ["$comment", "length", "loop", "tracks", "events"];
    internal static readonly string[] ClipFileKeys = ["$schema", .. ClipKeys];
    internal static readonly string[] TrackKeys = ["$comment", "path", "property", "ease", "keys", "relative"];
    internal static readonly string[] EventKeys = ["$comment", "time", "call", "arg"];
    internal static readonly string[] ParameterKinds = ["bool", "trigger"];
    internal static readonly string[] TrackProperties = ["position", "scale", "rotation", "color", "alpha", "active", "sprite"];
    internal static readonly string[] Eases = ["linear", "smooth", "step"];

    /// <summary>Refuses a part that is not an object or has a key outside <paramref name="keys"/>.</summary>
    static void OnlyKeys(JsonElement el, string[] keys, string where)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object {{ ... }}");
        foreach (var p in el.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0)
                throw new FormatException($"{where}: unknown key '{p.Name}'{Closest(p.Name, keys)}");
    }

    /// <summary>A key the part cannot do without; its absence is said in words, not as a missing dictionary key.</summary>
    static JsonElement Need(JsonElement el, string key, string where) =>
        el.TryGetProperty(key, out var v) ? v : throw new FormatException($"{where} needs \"{key}\"");

    // A near miss ("lop", "relativ") is named, so the fix is plain.
    static string Closest(string name, string[] keys)
    {
        string? best = null;
        int bestDistance = 3;
        foreach (var k in keys)
        {
            int d = EditDistance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) { best = k; bestDistance = d; }
        }
        return best == null ? $" (expected one of {string.Join(", ", keys)})" : $" (did you mean '{best}'?)";
    }

    static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diag = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diag + (a[i - 1] == b[j - 1] ? 0 : 1));
                diag = up;
            }
        }
        return row[b.Length];
    }

    public static AnimatorController Controller(ContentLibrary lib, string path, string full)
    {
        JsonDocument doc;
        try { doc = JsonText.Parse(ContentLibrary.ReadText(full, SafeFile.ContentLimit), ContentLibrary.JsonOptions); }
        catch (JsonException e) { throw new FormatException($"{path}: not valid JSON ({e.Message})"); }
        catch (FormatException e) { throw new FormatException($"{path}: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            try
            {
                OnlyKeys(root, ControllerKeys, "the controller");
                var parameters = new List<AnimatorParameter>();
                if (root.TryGetProperty("parameters", out var ps))
                    foreach (var p in ps.EnumerateObject())
                    {
                        var kind = p.Value.GetString() switch
                        {
                            "bool" => ParameterKind.Bool,
                            "trigger" => ParameterKind.Trigger,
                            var k => throw new FormatException($"parameter '{p.Name}': kind '{k}' is not bool or trigger"),
                        };
                        parameters.Add(new AnimatorParameter(p.Name, kind, false));
                    }
                var states = new List<AnimatorState>();
                if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Object)
                    throw new FormatException("a controller needs \"states\"");
                foreach (var s in ss.EnumerateObject())
                {
                    OnlyKeys(s.Value, StateKeys, $"state '{s.Name}'");
                    var clipEl = Need(s.Value, "clip", $"state '{s.Name}'");
                    var clip = clipEl.ValueKind == JsonValueKind.String
                        ? lib.ClipFile(clipEl.GetString()!)
                        : Clip(lib, path, s.Name, clipEl);
                    float speed = s.Value.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f;
                    states.Add(new AnimatorState(s.Name, clip, speed));
                }
                int StateIdx(string n) => states.FindIndex(x => x.Name == n) is var i and >= 0 ? i : throw new FormatException($"no state '{n}'");
                int ParamIdx(string n) => parameters.FindIndex(x => x.Name == n) is var i and >= 0 ? i : throw new FormatException($"no parameter '{n}'");
                var entry = root.TryGetProperty("entry", out var en) ? StateIdx(en.GetString()!) : 0;
                var transitions = new List<AnimatorTransition>();
                if (root.TryGetProperty("transitions", out var ts))
                    foreach (var (t, n) in ts.EnumerateArray().Select((t, i) => (t, i + 1)))
                    {
                        OnlyKeys(t, TransitionKeys, $"transition {n}");
                        var from = Need(t, "from", $"transition {n}").GetString()!;
                        var conds = new List<Condition>();
                        if (t.TryGetProperty("when", out var w))
                            foreach (var c in w.EnumerateObject())
                                conds.Add(new Condition(ParamIdx(c.Name), c.Value.ValueKind != JsonValueKind.False));
                        float? exit = t.TryGetProperty("exitTime", out var ex) ? ex.GetSingle() : null;
                        if (conds.Count == 0 && exit == null) throw new FormatException($"a transition from '{from}' needs \"when\" or \"exitTime\"");
                        transitions.Add(new AnimatorTransition(from == "any" ? -1 : StateIdx(from), StateIdx(Need(t, "to", $"transition {n}").GetString()!), conds.ToArray(), exit));
                    }
                if (states.Count == 0) throw new FormatException("a controller needs at least one state");
                return new AnimatorController(path, full, parameters.ToArray(), states.ToArray(), entry, transitions.ToArray());
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
            {
                throw new FormatException($"{path}: {e.Message}");
            }
            catch (FormatException e) when (!e.Message.StartsWith(path, StringComparison.Ordinal))
            {
                throw new FormatException($"{path}: {e.Message}");
            }
        }
    }

    public static AnimationClip Clip(ContentLibrary lib, string file, string name, JsonElement el, bool isFile = false)
    {
        OnlyKeys(el, isFile ? ClipFileKeys : ClipKeys, $"clip '{name}'");
        float length = el.TryGetProperty("length", out var l) ? l.GetSingle() : 0;
        bool loop = el.TryGetProperty("loop", out var lp) && lp.GetBoolean();
        var tracks = new List<AnimationTrack>();
        if (el.TryGetProperty("tracks", out var ts))
            foreach (var t in ts.EnumerateArray())
                tracks.Add(Track(lib, name, tracks.Count + 1, t, ref length));
        var events = new List<AnimationEvent>();
        if (el.TryGetProperty("events", out var es))
            foreach (var e in es.EnumerateArray())
            {
                var where = $"clip '{name}', event {events.Count + 1}";
                OnlyKeys(e, EventKeys, where);
                int? arg = e.TryGetProperty("arg", out var a) ? a.GetInt32() : null;
                var time = Need(e, "time", where).GetSingle();
                var call = Need(e, "call", where).GetString();
                if (time < 0 || time > length + 1e-4f) throw new FormatException($"clip '{name}': event '{call}' at {time} s lies outside the clip (0 to {length} s)");
                events.Add(new AnimationEvent(MathF.Min(time, length), call!, arg));
            }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip { Name = name, Length = length, Loop = loop, Tracks = tracks.ToArray(), Events = events.ToArray() };
    }

    static AnimationTrack Track(ContentLibrary lib, string clip, int number, JsonElement t, ref float length)
    {
        var where = $"clip '{clip}', track {number}{TrackLabel(t)}";
        OnlyKeys(t, TrackKeys, where);
        var propName = Need(t, "property", where).GetString();
        var prop = propName switch
        {
            "position" => TrackProperty.Position,
            "scale" => TrackProperty.Scale,
            "rotation" => TrackProperty.Rotation,
            "color" => TrackProperty.Color,
            "alpha" => TrackProperty.Alpha,
            "active" => TrackProperty.Active,
            "sprite" => TrackProperty.Sprite,
            _ => throw new FormatException($"clip '{clip}': unknown property '{propName}'"),
        };
        var ease = t.TryGetProperty("ease", out var e) ? e.GetString() switch
        {
            "linear" => Ease.Linear,
            "smooth" => Ease.Smooth,
            "step" => Ease.Step,
            var x => throw new FormatException($"clip '{clip}': unknown ease '{x}'"),
        } : Ease.Smooth;
        var keys = new List<Keyframe>();
        var sprites = new List<SpriteAsset>();
        bool hasZ = false;
        foreach (var k in Need(t, "keys", where).EnumerateArray())
        {
            var items = k.EnumerateArray().ToArray();
            if (items.Length < 2) throw new FormatException($"clip '{clip}': a key is [time, value...]");
            float time = items[0].GetSingle();
            Vector4 v;
            if (prop == TrackProperty.Sprite)
            {
                var s = lib.Sprite(items[1].GetString()!);
                int idx = sprites.IndexOf(s);
                if (idx < 0) { idx = sprites.Count; sprites.Add(s); }
                v = new Vector4(idx, 0, 0, 0);
            }
            else if (prop == TrackProperty.Active)
                v = new Vector4(items[1].ValueKind == JsonValueKind.True || (items[1].ValueKind == JsonValueKind.Number && items[1].GetSingle() >= 0.5f) ? 1 : 0, 0, 0, 0);
            else
            {
                float F(int i) => i < items.Length ? items[i].GetSingle() : 0;
                v = prop switch
                {
                    TrackProperty.Color => new Vector4(F(1), F(2), F(3), items.Length > 4 ? F(4) : 1),
                    TrackProperty.Scale => new Vector4(F(1), items.Length > 2 ? F(2) : F(1), 1, 0),
                    _ => new Vector4(F(1), F(2), F(3), 0),
                };
                if (prop == TrackProperty.Position && items.Length > 3) hasZ = true;
            }
            if (keys.Count > 0 && time < keys[^1].Time) throw new FormatException($"clip '{clip}': keys must be in time order");
            keys.Add(new Keyframe(time, v));
            length = MathF.Max(length, time);
        }
        return new AnimationTrack
        {
            Path = t.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "",
            Property = prop,
            Keys = keys.ToArray(),
            Relative = t.TryGetProperty("relative", out var r) && r.GetBoolean(),
            Ease = ease,
            Sprites = sprites.ToArray(),
            HasZ = hasZ,
        };
    }

    // "(Left position)": which curve, as the file names it, when it does.
    static string TrackLabel(JsonElement t)
    {
        if (t.ValueKind != JsonValueKind.Object) return "";
        string? Text(string key) => t.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var label = string.Join(" ", new[] { Text("path"), Text("property") }.Where(x => !string.IsNullOrEmpty(x)));
        return label.Length == 0 ? "" : $" ({label})";
    }
}
