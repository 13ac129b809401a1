using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>
/// One running game: content, scenes, registries, clocks, pointer, sound, settings and ads,
/// and the frame that drives them all in a fixed order.
/// </summary>
public sealed class GameRuntime
{
    public const float FixedStep = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;
    public const float MaxGameDelta = 0.1f;

    [ThreadStatic] static GameRuntime? current;

    readonly LiveList<ScriptComponent> scripts = new(256);
    readonly List<ScriptComponent> toStart = new(256);
    readonly List<Component> removeQueue = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly Dictionary<Type, object?> classSlots = new();
    readonly List<(Component, ComponentBlueprint, SceneObject?)> building = new();
    double fixedAccumulator;
    int spawnCounter;
    UiButton? heldButton;

    public GameRuntime(ContentLibrary content, IAudioBackend? audio = null, SettingsStore? settings = null, AdService? ads = null, Action<string>? log = null)
    {
        Content = content;
        Audio = audio ?? new HeadlessAudio();
        Settings = settings ?? new SettingsStore();
        Log = log ?? (m => Console.Error.WriteLine(m));
        AdLog = new AdLog(ads ?? new NoAds(), () => FrameCount);
        Scenes = new SceneLoader(this);
        Sequences = new Sequencer(this);
        spriteOrder = new(Sprites, v => v.SortingOrder);
        imageOrder = new(UiImages, i => i.Order);
        current = this;
    }

    /// <summary>The runtime whose frame or load is running on this thread (class-wide script slots live here).</summary>
    public static GameRuntime? Current => current;

    public ContentLibrary Content { get; }
    public IAudioBackend Audio { get; }
    public SettingsStore Settings { get; }
    public Action<string> Log { get; }
    public AdLog AdLog { get; }
    public AdService Ads => AdLog;
    public SceneLoader Scenes { get; }
    public Sequencer Sequences { get; }
    public Pointer Pointer { get; } = new();
    public StrayKeys StrayKeys { get; } = new();
    public Camera MainCamera { get; } = new();
    public Cursor Cursor { get; } = new();
    public Clock GameClock { get; } = new();
    public Clock RealClock { get; } = new();
    public long FrameCount { get; private set; }
    /// <summary>Someone asked the game to end (the parents' corner); the window closes after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;
    /// <summary>The helping hand is on for this run whatever the settings say (QA and tests).</summary>
    public bool HelpingHand { get; set; }

    public ComponentRegistry Registry { get; } = new();
    public TagRegistry Tags { get; } = new();
    internal readonly LiveList<SpriteView> Sprites = new(256);
    internal readonly LiveList<UiImage> UiImages = new(64);
    internal readonly LiveList<UiButton> Buttons = new(32);
    internal readonly LiveList<AnimationDriver> Drivers = new(64);
    internal readonly LiveList<AudioChannel> Channels = new(64);
    /// <summary>Every sound started or stopped; bounded outside QA runs (see <see cref="RingLog{T}.Limit"/>).</summary>
    public readonly RingLog<SoundEvent> SoundLog = new();
    readonly HashSet<List<SceneObject>> deadIn = new(ReferenceEqualityComparer.Instance);
    readonly DrawOrder<SpriteView> spriteOrder;
    readonly DrawOrder<UiImage> imageOrder;

    public IReadOnlyList<SpriteView> SpriteViews => Sprites;
    public IReadOnlyList<UiImage> Images => UiImages;
    public IReadOnlyList<UiButton> UiButtons => Buttons;
    public IReadOnlyList<ScriptComponent> Scripts => scripts;
    /// <summary>Every sprite by sorting order (equal orders in the order they came), visible or not.</summary>
    public IReadOnlyList<SpriteView> SpritesInDrawOrder => spriteOrder.Sorted();
    /// <summary>Every interface picture by order, visible or not.</summary>
    public IReadOnlyList<UiImage> ImagesInDrawOrder => imageOrder.Sorted();
    internal void DrawOrderChanged(Component c)
    {
        if (c is SpriteView) spriteOrder.Changed();
        else imageOrder.Changed();
    }

    /// <summary>Called between the animation step and the end of the frame (the desktop draws here).</summary>
    public Action? Draw { get; set; }

    public T? Find<T>() where T : Component => Registry.Find<T>();
    public SceneObject? FindWithTag(string tag) => Tags.FindActive(tag);

    /// <summary>A class-wide slot (a script's static "instance"), kept per running game. A component that
    /// has left the game reads as empty, so a new copy can take the slot.</summary>
    public T? GetSlot<T>() where T : class =>
        classSlots.TryGetValue(typeof(T), out var v) && v is not Component { Alive: false } ? (T?)v : null;
    public void SetSlot<T>(T? value) where T : class => classSlots[typeof(T)] = value;

    internal void LogSound(string op, string name) => SoundLog.Add(new SoundEvent(FrameCount, op, name));

    /// <summary>Keep only the newest entries of the sound and ad logs (a long play outside QA runs).</summary>
    public void BoundLogs(int entries)
    {
        SoundLog.Limit = entries;
        AdLog.Requests.Limit = entries;
    }

    // ---- the frame ----

    /// <summary>One frame. The order is fixed and the tests pin it:
    /// pointer, clocks and starts, fixed steps, button clicks and frame steps, timed sequences and delayed calls,
    /// animation, draw, then destruction, removal and scene loads.</summary>
    public void Frame(double dt)
    {
        current = this;
        FrameCount++;
        Audio.BeginFrame(FrameCount);

        // 1. pointer
        Pointer.Sample();
        StrayKeys.Sample();
        if (Ads.CoversGame)
        {
            Ads.Pointer(Pointer.Pressed, Pointer.Released, Pointer.ScreenPosition);
            Pointer.Block();
            StrayKeys.Block();
        }
        if (UnderCard != Ads.CoversGame) SetUnderCard(Ads.CoversGame);
        if (UnderCard)
        {
            // A full-window card stops the game behind it, as an app stops behind a real advert:
            // no clocks, no steps, no animation, no sound; only the card's own time runs.
            Ads.Update((float)dt);
            if (!Ads.CoversGame) SetUnderCard(false);
            Audio.Update();
            Draw?.Invoke();
            EndOfFrame();
            return;
        }

        // 2. clocks, sound positions, starts
        RealClock.Advance(dt);
        GameClock.Advance(Math.Min(dt, MaxGameDelta));
        foreach (var ch in Channels) ch.Advance((float)dt);
        RunStarts();

        // 3. fixed steps
        fixedAccumulator += GameClock.Delta;
        int steps = 0;
        while (fixedAccumulator >= FixedStep - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            int n = scripts.Count;
            for (int i = 0; i < n; i++)
            {
                var s = scripts[i];
                if (s.Started && s.IsActiveAndEnabled) s.OnFixedStep();
            }
            fixedAccumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > FixedStep) fixedAccumulator = FixedStep;

        // 4. buttons, then every script's frame step
        DispatchButtons();
        {
            int n = scripts.Count;
            for (int i = 0; i < n; i++)
            {
                var s = scripts[i];
                if (s.Started && s.IsActiveAndEnabled) s.OnFrame();
            }
        }

        // 5. timed sequences and delayed calls
        Sequences.Resume();

        // 6. animation
        {
            float gdt = GameClock.Delta;
            int n = Drivers.Count;
            for (int i = 0; i < n && i < Drivers.Count; i++)
            {
                var d = Drivers[i];
                if (d.IsActiveAndEnabled) d.Advance(gdt);
            }
        }
        Ads.Update((float)dt);
        Ads.Played(GameClock.Delta);
        // A card asked for in this frame (the caller went on in the same step) stops the game from here.
        if (Ads.CoversGame && !UnderCard) SetUnderCard(true);
        Audio.Update();

        // 7. draw
        Draw?.Invoke();

        // 8. end of frame
        EndOfFrame();
    }

    void RunStarts()
    {
        // OnStart may queue more scripts (spawns); they land at the end and are seen in this pass.
        int w = 0;
        for (int i = 0; i < toStart.Count; i++)
        {
            var s = toStart[i];
            if (!s.Alive || s.Started) continue;
            if (s.IsActiveAndEnabled)
            {
                s.Started = true;
                s.OnStart();
                continue;
            }
            toStart[w++] = s;
        }
        toStart.RemoveRange(w, toStart.Count - w);
    }

    void DispatchButtons()
    {
        if (Pointer.Pressed)
        {
            heldButton = ButtonAt(Pointer.ScreenPosition);
            if (heldButton != null) heldButton.Held = true;
        }
        if (Pointer.Released && heldButton != null)
        {
            var b = heldButton;
            heldButton = null;
            b.Held = false;
            if (b.Alive && b.IsActiveAndEnabled && ButtonAt(Pointer.ScreenPosition) == b) b.Click();
        }
        if (heldButton is { Alive: false }) heldButton = null;
    }

    /// <summary>Pointer screen position to canvas pixels (centre origin, y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X - Camera.DesignWidth / 2, Camera.DesignHeight / 2 - screen.Y);

    UiButton? ButtonAt(Vector2 screen)
    {
        var canvas = ScreenToCanvas(screen);
        UiButton? best = null;
        int bestOrder = int.MinValue;
        foreach (var b in Buttons)
        {
            if (!b.IsActiveAndEnabled) continue;
            var img = b.Owner.Get<UiImage>();
            if (img == null || !img.IsActiveAndEnabled || !img.ContainsCanvas(canvas)) continue;
            if (img.Order >= bestOrder) { best = b; bestOrder = img.Order; }
        }
        return best;
    }

    void EndOfFrame()
    {
        ApplyQueues();
        if (Scenes.TakePending() is { } name)
        {
            LoadSceneNow(name);
            // A copy that removes itself while the scene is built (one-of-a-kind scripts) must be gone
            // before the scene's first frame, or it would start and run once.
            ApplyQueues();
        }
    }

    void ApplyQueues()
    {
        if (removeQueue.Count > 0)
        {
            foreach (var c in removeQueue)
            {
                if (!c.Alive) continue;
                c.Owner.RemoveComponentNow(c);
                c.Alive = false;
                Unregister(c);
                c.Detached();
            }
            removeQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
        Sweep();
    }

    // Removals only mark; one pass here takes every dead entry out of each list it was in.
    void Sweep()
    {
        foreach (var list in deadIn) list.RemoveAll(o => o.Destroyed);
        deadIn.Clear();
        Registry.Sweep();
        Tags.Sweep();
        scripts.Sweep();
        Sprites.Sweep();
        UiImages.Sweep();
        Buttons.Sweep();
        Drivers.Sweep();
        Channels.Sweep();
    }

    internal void QueueRemove(Component c)
    {
        if (c.RemoveQueued) return;
        c.RemoveQueued = true;
        removeQueue.Add(c);
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.DestroyQueued || o.Destroyed) return;
        o.DestroyQueued = true;
        destroyQueue.Add(o);
    }

    void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        o.MarkDestroyed();
        var from = o.Parent != null ? o.DetachFromParent() : o.Scene.roots;
        deadIn.Add(from);
    }

    void TearDown(Scene scene)
    {
        foreach (var r in scene.roots)
            if (!r.Destroyed) r.MarkDestroyed();
        scene.roots.Clear();
        Sweep();
    }

    internal void Register(Component c)
    {
        Registry.Add(c);
        if (c is ScriptComponent s) scripts.Add(s);
    }

    internal void Unregister(Component c)
    {
        Registry.Remove(c);
        // Dead scripts still waiting to start are skipped and dropped by the next start pass.
        if (c is ScriptComponent) scripts.Dirty = true;
    }

    // ---- building scenes and templates ----

    /// <summary>Load a scene now (outside a frame: the first scene, tests). Inside a frame use <see cref="SceneLoader.Load"/>.</summary>
    public void LoadScene(string name)
    {
        if (!Content.HasScene(name)) throw new ContentException($"no scene named '{name}'");
        current = this;
        LoadSceneNow(name);
        ApplyQueues();
    }

    void LoadSceneNow(string name)
    {
        var bp = Content.Scene(name);
        if (Scenes.Active != null)
        {
            // Survivors hear of it first, while the old scene is still whole.
            for (int i = 0; i < scripts.Count; i++)
            {
                var s = scripts[i];
                if (s.Alive && s.Owner.Scene == Scenes.Persistent) s.OnSceneLeaving();
            }
            TearDown(Scenes.Active);
        }
        heldButton = null;
        Pointer.Steer = null;
        // A device of the old scene may have hidden the cursor; a new scene starts with it shown.
        Cursor.Visible = true;
        var scene = new Scene(name);
        Scenes.Active = scene;
        var scope = new BuildScope { SceneRoots = scene.roots };
        building.Clear();
        foreach (var r in bp.Roots) Build(r, null, scene, null);
        Finish(scope);
    }

    public SceneObject Spawn(Template template, Vector3 position)
    {
        var scene = Scenes.Active ?? Scenes.Persistent;
        building.Clear();
        var o = Build(template.Root, null, scene, null);
        o.Name = $"{o.Name}({++spawnCounter})";
        o.LocalPosition = position;
        o.LocalRotation = 0;
        Finish(new BuildScope { SceneRoots = scene.roots });
        return o;
    }

    SceneObject Build(ObjectBlueprint bp, SceneObject? parent, Scene scene, SceneObject? templateRoot)
    {
        var o = new SceneObject(this, bp.Name)
        {
            LocalPosition = bp.Position,
            LocalScale = bp.Scale,
            LocalRotation = bp.Rotation,
        };
        o.SetActive(bp.Active);
        if (parent != null) o.SetParent(parent);
        else { o.Scene = scene; scene.roots.Add(o); }
        o.Tag = bp.Tag;
        var root = bp.IsTemplateRoot ? o : templateRoot;
        foreach (var cb in bp.Components)
        {
            var c = (Component)cb.Type.Create();
            c.Enabled = cb.Enabled;
            o.Add(c);
            building.Add((c, cb, root));
        }
        foreach (var child in bp.Children) Build(child, o, scene, root);
        return o;
    }

    void Finish(BuildScope scope)
    {
        foreach (var (c, cb, root) in building)
        {
            scope.TemplateRoot = root;
            foreach (var (slot, plan) in cb.Fields) slot.Set!(c, plan.Make(scope));
            if (c is UiButton b) b.Prepare();
        }
        var made = building.ToArray();
        building.Clear();
        foreach (var (c, _, _) in made)
        {
            var s = c as ScriptComponent;
            if (s == null || !s.Alive) continue;
            s.Created = true;
            s.OnCreate();
            toStart.Add(s);
        }
    }

    /// <summary>Start an empty scene (fixtures built in code).</summary>
    public Scene CreateEmptyScene(string name)
    {
        current = this;
        if (Scenes.Active != null) TearDown(Scenes.Active);
        Scenes.Active = new Scene(name);
        return Scenes.Active;
    }

    /// <summary>A new object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        current = this;
        var scene = parent?.Scene ?? Scenes.Active ?? CreateEmptyScene("scene");
        var o = new SceneObject(this, name) { Scene = scene };
        if (parent != null) o.SetParent(parent); else scene.roots.Add(o);
        return o;
    }

    /// <summary>Add a component at run time (for example a sound channel); <paramref name="init"/> runs before its creation step.</summary>
    public T AddComponent<T>(SceneObject o, Action<T>? init = null) where T : Component, new()
    {
        current = this;
        var t = new T();
        init?.Invoke(t);
        var c = o.Add(t);
        if (c is AnimationDriver d) d.Bind();
        if (c is ScriptComponent s) { s.Created = true; s.OnCreate(); toStart.Add(s); }
        return c;
    }

    bool windowPaused, soundHeldByWindow, pauseSent;

    /// <summary>True while a full-window card stops the game.</summary>
    public bool UnderCard { get; private set; }

    /// <summary>The app lost or regained focus.</summary>
    public void SendPause(bool paused)
    {
        windowPaused = paused;
        SyncPause();
    }

    /// <summary>Hold every sound where it is (the window is minimised) or let it go on.</summary>
    public void HoldSound(bool hold)
    {
        soundHeldByWindow = hold;
        Audio.SetPaused(soundHeldByWindow || UnderCard);
    }

    void SetUnderCard(bool on)
    {
        UnderCard = on;
        Audio.SetPaused(soundHeldByWindow || UnderCard);
        SyncPause();
    }

    // Focus loss and a card both pause the scripts; they hear one notice when the first begins
    // and one when the last ends.
    void SyncPause()
    {
        bool paused = windowPaused || UnderCard;
        if (paused == pauseSent) return;
        pauseSent = paused;
        current = this;
        foreach (var s in scripts.ToArray())
            if (s.Alive) s.OnPause(paused);
    }

    /// <summary>Every live object, scene by scene, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var r in scene.Roots.ToArray())
                foreach (var o in Walk(r)) yield return o;
    }

    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children.ToArray())
            foreach (var d in Walk(c)) yield return d;
    }
}
