using System.Linq.Expressions;
using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

public enum hintkind { tap, drag, rub }

/// <summary>One condition of a step: a script's flag or number, or whether an object shows.</summary>
public sealed class hintcheck
{
    /// <summary>The script to read ("path#Class"); with no <see cref="field"/>, whether it runs.</summary>
    public Component? of;
    public string field = "";
    /// <summary>An object that must show (or, with <see cref="equals"/> 0, must not).</summary>
    public SceneObject? shown;
    public int equals = 1;

    Func<Component, int>? read;

    internal bool Holds()
    {
        if (shown != null && shown.ActiveInHierarchy != (equals != 0)) return false;
        if (of == null) return true;
        if (field.Length == 0) return of.IsActiveAndEnabled == (equals != 0);
        read ??= Reader(of.GetType(), field);
        return read(of) == equals;
    }

    static readonly Dictionary<(Type, string), Func<Component, int>> readers = new();

    // A typed reader, so checking a flag every frame boxes nothing.
    static Func<Component, int> Reader(Type t, string name)
    {
        lock (readers)
        {
            if (readers.TryGetValue((t, name), out var r)) return r;
            var f = t.GetField(name) ?? throw new ContentException($"{t.Name} has no field '{name}' for a hint check");
            var c = Expression.Parameter(typeof(Component));
            Expression v = Expression.Field(Expression.Convert(c, t), f);
            if (f.FieldType == typeof(bool)) v = Expression.Condition(v, Expression.Constant(1), Expression.Constant(0));
            else if (f.FieldType != typeof(int)) throw new ContentException($"{t.Name}.{name} is neither a flag nor a whole number");
            return readers[(t, name)] = Expression.Lambda<Func<Component, int>>(v, c).Compile();
        }
    }
}

/// <summary>
/// What one step asks of the child, as the level's content states it: tap <see cref="touch"/>; drag it
/// to <see cref="to"/>; or hold it and rub over <see cref="path"/> (or round about it).
/// The step is up while every check in <see cref="when"/> holds and <see cref="touch"/> shows.
/// </summary>
public sealed class hintstep
{
    public hintkind kind;
    public SceneObject? touch;
    /// <summary>Where to press, from the touch's centre.</summary>
    public Vector2 at;
    public SceneObject? to;
    /// <summary>Where the finger must end, from <see cref="to"/> (a tool's tip is not under the finger).</summary>
    public Vector2 toat;
    /// <summary>The spots to rub over in turn; those that no longer show are done.</summary>
    public List<SceneObject> path = new();
    public Vector2 pathat;
    /// <summary>With no path: the radius of the rubbing circle round the press point.</summary>
    public float circle = 0.35f;
    /// <summary>Which side the hand comes from, in degrees: 0 from below, 180 from above, 90 from the right.</summary>
    public float from;
    public List<hintcheck> when = new();
    /// <summary>Mark the place with a ring while the step is up (where the level draws no place of its own).</summary>
    public bool mark;

    public bool Ready()
    {
        if (touch == null || !touch.ActiveInHierarchy) return false;
        for (int i = 0; i < when.Count; i++)
            if (!when[i].Holds()) return false;
        return true;
    }
}

/// <summary>
/// Shows the next step with the hint hand: on the thing to touch, and while it is held at the place
/// where it must go (or rubbing where the rubbing is done). A hand the level already shows there is
/// kept and none is added. After <see cref="boldafter"/> seconds with no accepted touch the hint grows
/// bolder once, with one soft prompt. With the helping hand on, any press plays the step for the child
/// by steering the pointer along the hint.
/// </summary>
public sealed class hintguide : ScriptComponent, IPointerSteer
{
    public List<hintstep> steps = new();
    /// <summary>Pins the hands hang from: the fingertip is at the pin.</summary>
    public SceneObject? touchhand;
    public SceneObject? goalhand;
    /// <summary>A pin under the canvas for steps on the user interface.</summary>
    public SceneObject? uihand;
    /// <summary>The pulse round the thing to touch when the hint grows bold.</summary>
    public SceneObject? glow;
    public SceneObject? uiglow;
    /// <summary>The ring on a drag's place, for steps that ask for it.</summary>
    public SceneObject? placemark;
    public float boldafter = 6f;
    public string prompt = "button";
    /// <summary>How fast the helping hand carries a tool, in world units a second.</summary>
    public float speed = 3f;

    [HiddenFromContent] public int current = -1;
    [HiddenFromContent] public bool held;
    [HiddenFromContent] public bool bold;
    [HiddenFromContent] public float idle;
    [HiddenFromContent] public bool helping;
    [HiddenFromContent] public bool performing;
    /// <summary>Where the step wants the press, and (drags) where the finger must end, in world units.</summary>
    [HiddenFromContent] public Vector2 point;
    [HiddenFromContent] public Vector2 goal;

    /// <summary>The step whose thing the finger holds (drags and rubs), or -1.</summary>
    [HiddenFromContent] public int heldstep = -1;
    readonly List<SceneObject> levelhands = new();
    SceneObject? levelhand;
    int pathindex;
    float motion;
    // The helping hand's run through one step.
    int plan = -1;
    int planphase;
    float plantime;
    Vector2 finger;
    int steerspot;
    float steerrest;

    public override void OnStart()
    {
        helping = Runtime.HelpingHand || Settings.GetInt(ParentSettings.Helper, 0) == 1;
        foreach (var root in gameObject.Scene.Roots) CollectLevelHands(root);
        Hide();
        if (helping) Pointer.Steer = this;
    }

    void CollectLevelHands(SceneObject o)
    {
        if (o == touchhand || o == goalhand || o == uihand) return;
        if (IsHandArt(o)) levelhands.Add(o);
        foreach (var c in o.Children) CollectLevelHands(c);
    }

    static bool IsHandArt(SceneObject o) =>
        (o.Get<SpriteView>()?.Sprite?.Path ?? o.Get<UiImage>()?.Sprite?.Path) == "sprites/shared/hand.svg";

    public override void OnFrame()
    {
        // A press is weighed against the step that was up when it came: the tool may already have
        // taken it in this frame and put its step away.
        int was = current;
        if (Pointer.Pressed && was >= 0 && Touches(steps[was], PointerWorld()))
        {
            Calm();
            if (steps[was].kind != hintkind.tap) { heldstep = was; pathindex = 0; motion = 0; }
        }
        int now = CurrentStep();
        if (now != current)
        {
            current = now;
            Calm();
        }
        if (!Pointer.Held || (heldstep >= 0 && now >= 0 && now != heldstep) || DragArrived() || HeldThingGone()) heldstep = -1;
        held = heldstep >= 0;

        if (current < 0 && !held) idle = 0;
        else if (!held)
        {
            idle += Runtime.GameClock.Delta;
            if (!bold && idle >= boldafter)
            {
                bold = true;
                Sounds.Play(Runtime, prompt);
            }
        }
        motion += Runtime.GameClock.Delta;
        Show();
    }

    // A dragged thing put away on its place (the finger may still be down) is held no more. (A rubbing
    // tool may hide itself while held: level 1's brush gives way to the device under the finger.)
    bool HeldThingGone() => heldstep >= 0 && steps[heldstep].kind == hintkind.drag && !steps[heldstep].touch!.ActiveInHierarchy;

    // A drag whose finger has reached its goal needs no hand there any more.
    bool DragArrived()
    {
        if (heldstep < 0 || steps[heldstep].kind != hintkind.drag) return false;
        var w = PointerWorld();
        return Vector2.Distance(new Vector2(w.X, w.Y), GoalPoint(steps[heldstep])) < 0.5f;
    }

    int CurrentStep()
    {
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].Ready()) return i;
        return -1;
    }

    void Calm()
    {
        levelhand = null;
        idle = 0;
        bold = false;
    }

    static bool Touches(hintstep s, Vector3 w)
    {
        var p = new Vector2(w.X, w.Y);
        if (s.touch!.Get<HitShape>() is { } h && h.Contains(p)) return true;
        return Vector2.Distance(p, PressPoint(s)) < 0.6f;
    }

    /// <summary>The world point a step wants pressed.</summary>
    public static Vector2 PressPoint(hintstep s) => Centre(s.touch!) + s.at;

    /// <summary>The world point where a drag must end.</summary>
    public static Vector2 GoalPoint(hintstep s) => s.to == null ? PressPoint(s) : Centre(s.to) + s.toat;

    static Vector2 Centre(SceneObject o)
    {
        if (o.Get<UiImage>() is { } img)
        {
            var b = img.CanvasBounds();
            var rt = o.Runtime;
            return new Vector2((b.X + b.Z) * 0.5f, (b.Y + b.W) * 0.5f) / rt.MainCamera.PixelsPerUnit
                + new Vector2(rt.MainCamera.Position.X, rt.MainCamera.Position.Y);
        }
        var p = o.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The point of the path the rubbing hand is at now: the spots that still show, in turn.</summary>
    Vector2 RubPoint(hintstep s)
    {
        int n = s.path.Count;
        if (n == 0)
        {
            float a = motion * 5f;
            return PressPoint(s) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s.circle;
        }
        for (int k = 0; k < n; k++)
        {
            var o = s.path[(pathindex + k) % n];
            if (!o.ActiveInHierarchy) continue;
            pathindex = (pathindex + k) % n;
            var target = Centre(o) + s.pathat;
            // Rest a moment on each spot, then go on to the next.
            if (motion > 0.8f) { motion = 0; pathindex = (pathindex + 1) % n; }
            return target;
        }
        return PressPoint(s);
    }

    void Show()
    {
        Hide();
        int up = held ? heldstep : current;
        if (up >= 0 && steps[up] is { mark: true, kind: hintkind.drag, to: { } place } && placemark != null)
        {
            placemark.SetActive(true);
            PlaceAt(placemark, Centre(place), false);
        }
        if (held)
        {
            var s = steps[heldstep];
            var at = s.kind == hintkind.rub ? RubPoint(s) : GoalPoint(s);
            goal = at;
            // A level that shows its own hand while the thing is held (some glide it to the place) keeps it.
            if (LevelHandAt(at) == null && !AnyLevelHandShows()) Place(s.to ?? s.touch!, goalhand, at, false, 0);
            return;
        }
        if (current < 0) return;
        var step = steps[current];
        point = PressPoint(step);
        goal = GoalPoint(step);
        var tip = step.kind == hintkind.rub && step.path.Count == 0 ? RubPoint(step) : EdgePoint(step);
        // A level hand that shows this step (some glide from the tool to its place) is kept while it shows.
        if (levelhand == null || !Shows(levelhand)) levelhand = LevelHandAt(point) ?? LevelHandAt(tip);
        else levelhand.Get<AnimationDriver>()?.SetBool("bold", bold);
        if (levelhand == null) Place(step.touch!, touchhand, tip, true, step.from);
        if (bold)
        {
            var g = step.touch!.Get<UiImage>() != null ? uiglow : glow;
            if (g != null)
            {
                g.SetActive(true);
                PlaceAt(g, Centre(step.touch!), step.touch!.Get<UiImage>() != null);
            }
        }
    }

    // The finger points at the thing's edge on the side the hand comes from, so the thing stays in sight.
    Vector2 EdgePoint(hintstep s)
    {
        var p = PressPoint(s);
        if (s.at != Vector2.Zero || Bounds(s.touch!) is not { } b) return p;
        float r = s.from * (MathF.PI / 180f);
        var side = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        var c = new Vector2((b.X + b.Z) * 0.5f, (b.Y + b.W) * 0.5f);
        var half = new Vector2(b.Z - b.X, b.W - b.Y) * 0.5f;
        return c + side * half * 0.76f;
    }

    // The drawn picture's bounds (a tool's shape is often larger than its picture).
    Vector4? Bounds(SceneObject o)
    {
        if (o.Get<SpriteView>() is { Sprite: not null } sv)
        {
            var half = sv.BaseSize(MainCamera.PixelsPerUnit) * 0.5f;
            Span<Vector2> c = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
            return Transforms.Bounds(o, c);
        }
        return StateDump.Bounds(Runtime, o);
    }

    /// <summary>A hand the level shows that already points near this world point (it is kept, and made bold), or null.</summary>
    SceneObject? LevelHandAt(Vector2 at)
    {
        SceneObject? found = null;
        for (int i = 0; i < levelhands.Count; i++)
        {
            var h = levelhands[i];
            if (!Shows(h) || Vector2.Distance(Tip(h), at) > 1.6f) continue;
            h.Get<AnimationDriver>()?.SetBool("bold", bold);
            found ??= h;
        }
        return found;
    }

    bool AnyLevelHandShows()
    {
        for (int i = 0; i < levelhands.Count; i++)
            if (Shows(levelhands[i])) return true;
        return false;
    }

    /// <summary>Whether a hand is shown: active and not faded out.</summary>
    public static bool Shows(SceneObject hand)
    {
        if (!hand.ActiveInHierarchy) return false;
        if (hand.Get<UiImage>() is { } img) return img.Visible;
        return hand.Get<SpriteView>() is { Enabled: true } sv && sv.Color.W > 0.001f;
    }

    /// <summary>A hint hand's fingertip in world units (the art's fingertip is at the top centre).</summary>
    public static Vector2 Tip(SceneObject hand)
    {
        var rt = hand.Runtime;
        if (hand.Get<UiImage>() is { } img)
        {
            var c = Transforms.LocalToWorld(hand, new Vector2(0, img.EffectiveSize.Y * 0.47f));
            return c / rt.MainCamera.PixelsPerUnit + new Vector2(rt.MainCamera.Position.X, rt.MainCamera.Position.Y);
        }
        float up = hand.Get<SpriteView>()?.Sprite is { } sp ? sp.Height * 0.47f / rt.MainCamera.PixelsPerUnit : 0.87f;
        return Transforms.LocalToWorld(hand, new Vector2(0, up));
    }

    void Place(SceneObject thing, SceneObject? pin, Vector2 tip, bool touching, float from)
    {
        bool ui = thing.Get<UiImage>() != null;
        var p = ui ? uihand : pin;
        if (p == null) return;
        p.SetActive(true);
        p.LocalRotation = from;
        PlaceAt(p, tip, ui);
        if (p.ChildCount > 0) p.GetChild(0).Get<AnimationDriver>()?.SetBool("bold", bold && touching);
    }

    void PlaceAt(SceneObject o, Vector2 world, bool ui)
    {
        if (ui)
        {
            var cam = MainCamera;
            var c = (world - new Vector2(cam.Position.X, cam.Position.Y)) * cam.PixelsPerUnit;
            o.LocalPosition = new Vector3(c.X, c.Y, 0);
        }
        else o.LocalPosition = new Vector3(world.X, world.Y, 0);
    }

    void Hide()
    {
        touchhand?.SetActive(false);
        goalhand?.SetActive(false);
        uihand?.SetActive(false);
        glow?.SetActive(false);
        uiglow?.SetActive(false);
        placemark?.SetActive(false);
    }

    // ---- the helping hand ----

    /// <summary>With the helping hand on, a press anywhere plays the current step: the pointer is
    /// steered from the press point to the goal (or over the rubbing spots) at a calm pace.</summary>
    public bool Steer(ref Vector2 screen, ref bool pressed, ref bool held, ref bool released)
    {
        if (!Alive || gameObject.Destroyed) return false;
        if (!performing)
        {
            if (!pressed || current < 0 || OnOtherButton(screen, steps[current])) return true;
            plan = current;
            planphase = 0;
            plantime = 0;
            steerspot = 0;
            steerrest = 0;
            performing = true;
            finger = PressPoint(steps[plan]);
            pressed = true;
            held = true;
            released = false;
            screen = MainCamera.WorldToScreen(new Vector3(finger, 0));
            return true;
        }
        float dt = MathF.Max(Runtime.RealClock.Delta, 1f / 120f);
        plantime += dt;
        var s = steps[plan];
        pressed = false;
        released = false;
        held = true;
        switch (planphase)
        {
            case 0:
                // A tap lets go at once; drags and rubs wait a moment under the finger.
                if (s.kind == hintkind.tap || plantime > 0.25f) { planphase = s.kind == hintkind.tap ? 2 : 1; plantime = 0; }
                break;
            case 1:
                var target = s.kind == hintkind.rub ? SteerRubTarget(s, dt) : GoalPoint(s);
                var d = target - finger;
                float stepLen = speed * dt;
                finger = d.Length() <= stepLen ? target : finger + Vector2.Normalize(d) * stepLen;
                bool arrived = s.kind == hintkind.drag ? finger == target : RubDone(s);
                if (arrived || plantime > 25f) { planphase = 2; plantime = 0; }
                break;
            default:
                if (s.kind != hintkind.tap && plantime < 0.25f) break;
                held = false;
                released = true;
                performing = false;
                plan = -1;
                break;
        }
        screen = MainCamera.WorldToScreen(new Vector3(finger, 0));
        return true;
    }

    // A press on a button of the screen (home) keeps its own meaning; only the step's own button is played.
    bool OnOtherButton(Vector2 screen, hintstep s)
    {
        var canvas = GameRuntime.ScreenToCanvas(screen);
        var buttons = Runtime.UiButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Owner == s.touch || !b.IsActiveAndEnabled) continue;
            if (b.Owner.Get<UiImage>() is { Visible: true } img && img.ContainsCanvas(canvas)) return true;
        }
        return false;
    }

    // The helping hand goes to each spot still to do, in turn, and rests on it a moment.
    Vector2 SteerRubTarget(hintstep s, float dt)
    {
        int n = s.path.Count;
        if (n == 0) return RubPoint(s);
        for (int k = 0; k < n; k++)
        {
            int i = (steerspot + k) % n;
            if (!s.path[i].ActiveInHierarchy) continue;
            steerspot = i;
            var target = Centre(s.path[i]) + s.pathat;
            if (finger == target && (steerrest += dt) > 0.3f) { steerrest = 0; steerspot = (i + 1) % n; }
            return target;
        }
        return finger;
    }

    // A rub is over when its spots are all done or, with no spots, when the step is no longer up.
    bool RubDone(hintstep s)
    {
        if (current >= 0 && current != plan) return true;
        if (s.path.Count == 0) return !s.Ready();
        for (int i = 0; i < s.path.Count; i++)
            if (s.path[i].ActiveInHierarchy) return false;
        return true;
    }
}
