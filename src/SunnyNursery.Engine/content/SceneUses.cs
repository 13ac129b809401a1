using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>
/// What a scene will draw and where it can lead, read from its blueprint: every sprite it can show
/// (with the largest scale its objects and their animations reach), and the scenes it names (the
/// scenes one step away). The window keeps the textures of these and no others.
/// </summary>
public sealed class SceneUses
{
    // Sprites grown further than this are drawn soft rather than held as huge textures.
    const float MaxReach = 4f;

    readonly Dictionary<SpriteAsset, float> sprites = new();
    readonly HashSet<string> next = new(StringComparer.Ordinal);
    readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    readonly ContentLibrary lib;

    /// <summary>Sprite → how much larger than its natural size it is drawn at most (at least 1).</summary>
    public IReadOnlyDictionary<SpriteAsset, float> Sprites => sprites;
    /// <summary>Scenes this one names, itself excluded.</summary>
    public IReadOnlyCollection<string> Next => next;

    SceneUses(ContentLibrary lib) => this.lib = lib;

    internal static SceneUses Of(ContentLibrary lib, SceneBlueprint scene)
    {
        var u = new SceneUses(lib);
        foreach (var r in scene.Roots) u.Walk(r, 1f, []);
        u.next.Remove(scene.Name);
        return u;
    }

    // Scale tracks that reach an object: the driver's object, the track's path from it, and the largest key.
    readonly record struct Grow(ObjectBlueprint Driver, string Path, float Max, bool Relative);

    void Walk(ObjectBlueprint o, float parentReach, List<(ObjectBlueprint Obj, string Path)> above)
    {
        float local = MathF.Max(MathF.Abs(o.Scale.X), MathF.Abs(o.Scale.Y));
        var grows = new List<Grow>();
        foreach (var cb in o.Components)
            foreach (var (_, plan) in cb.Fields)
                if (plan is ConstPlan { Value: AnimatorController ctl })
                    foreach (var st in ctl.States)
                        foreach (var t in st.Clip.Tracks)
                            if (t.Property == TrackProperty.Scale && t.Keys.Length > 0)
                                grows.Add(new Grow(o, t.Path, t.Keys.Max(k => MathF.Max(MathF.Abs(k.Value.X), MathF.Abs(k.Value.Y))), t.Relative));
        growsByObject[o] = grows;
        // The drivers above (and on) this object that animate its scale.
        float animated = local;
        foreach (var (obj, path) in above.Append((o, "")))
            foreach (var g in GrowsOf(obj))
                if (g.Path == path) animated = MathF.Max(animated, g.Relative ? local * g.Max : g.Max);
        float reach = parentReach * animated;

        foreach (var cb in o.Components)
        {
            foreach (var a in (LeadsToAttribute[])Attribute.GetCustomAttributes(cb.Type.ClrType, typeof(LeadsToAttribute)))
                if (lib.HasScene(a.Scene)) next.Add(a.Scene);
            bool isPicture = cb.Type.ClrType == typeof(SpriteView) || cb.Type.ClrType == typeof(UiImage);
            float size = 1f;
            if (cb.Type.ClrType == typeof(UiImage)
                && cb.Fields.Find(f => f.Slot.Name == "size").Plan is ConstPlan { Value: Vector2 sz } && sz != Vector2.Zero
                && cb.Fields.Find(f => f.Slot.Name == "sprite").Plan is ConstPlan { Value: SpriteAsset ui })
                size = MathF.Max(sz.X / ui.Width, sz.Y / ui.Height);
            foreach (var (_, plan) in cb.Fields) Values(plan, isPicture ? reach * size : 1f);
        }
        var below = new List<(ObjectBlueprint, string)>(above.Count + 1);
        foreach (var c in o.Children)
        {
            below.Clear();
            foreach (var (obj, path) in above) below.Add((obj, path + "/" + c.Name));
            below.Add((o, c.Name));
            Walk(c, reach, below);
        }
        growsByObject.Remove(o);
    }

    readonly Dictionary<ObjectBlueprint, List<Grow>> growsByObject = new(ReferenceEqualityComparer.Instance);
    IEnumerable<Grow> GrowsOf(ObjectBlueprint o) => growsByObject.TryGetValue(o, out var g) ? g : [];

    void Values(ValuePlan plan, float reach)
    {
        switch (plan)
        {
            case ConstPlan { Value: SpriteAsset s }: Sprite(s, reach); break;
            case ConstPlan { Value: string name } when lib.HasScene(name): next.Add(name); break;
            case ConstPlan { Value: Template t } when seen.Add(t): Walk(t.Root, 1f, []); break;
            case ConstPlan { Value: AnimatorController c } when seen.Add(c):
                foreach (var st in c.States)
                    foreach (var tr in st.Clip.Tracks)
                        foreach (var s in tr.Sprites) Sprite(s, reach);
                break;
            case ListPlan l: foreach (var i in l.Items) Values(i, reach); break;
            case ArrayPlan a: foreach (var i in a.Items) Values(i, reach); break;
            case RecordPlan r: foreach (var (_, p) in r.Fields) Values(p, reach); break;
        }
    }

    void Sprite(SpriteAsset s, float reach)
    {
        reach = Math.Clamp(reach, 1f, MaxReach);
        sprites[s] = sprites.TryGetValue(s, out var r) ? MathF.Max(r, reach) : reach;
    }
}
