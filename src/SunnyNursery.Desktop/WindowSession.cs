using System.Diagnostics;
using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// A running game in the window: the first rasterisation behind a loading picture, then one game
/// frame per presented frame. QA runs step 1/60 s at a time and ignore the real mouse and focus,
/// so what they show depends on the content and the input script only.
/// </summary>
public sealed class WindowSession : IDisposable
{
    // Sprites are drawn again for a new size only once the window has stopped changing.
    const int SettleFrames = 6;
    const double UploadBudget = 0.004;
    const double MaxRealStep = 0.25;
    // Behind the loading picture the uploads may take most of the frame, but not more: the bar keeps moving.
    const double LoadBudget = 0.011;

    readonly GameRuntime rt;
    readonly GameWindow window;
    readonly RaylibAudio audio;
    readonly HostOptions host;
    readonly WindowInput input = new();
    readonly PadInput pad;
    readonly bool qa;
    Letterbox lb;
    int settle = -1;
    bool paused, audioPaused;
    string? captureFile;

    public WindowSession(GameRuntime rt, GameWindow window, RaylibAudio audio, HostOptions host, bool qa)
    {
        this.rt = rt;
        this.window = window;
        this.audio = audio;
        this.host = host;
        this.qa = qa;
        Textures = new TextureCache(rt.Log, host.SpriteCache);
        Renderer = new Renderer(Textures);
        lb = window.Letterbox;
        pad = new PadInput(rt.StrayKeys);
        rt.Draw = DrawFrame;
    }

    public TextureCache Textures { get; }
    public Renderer Renderer { get; }
    public Letterbox Letterbox => lb;
    public bool Closed { get; private set; }
    /// <summary>Set once a screenshot was asked for: whether it was written.</summary>
    public bool? Saved { get; private set; }

    /// <summary>Rasterise the first scene's sprites, presenting a loading picture while it takes.</summary>
    public void Load()
    {
        Textures.Urgent = true;
        try { LoadFirst(); }
        finally { Textures.Urgent = false; }
        if (scene != null && !Closed) LookAhead(scene);
    }

    void LoadFirst()
    {
        CodeWarmer.Start(typeof(GameRuntime).Assembly, typeof(SunnyNurseryGame).Assembly, typeof(WindowSession).Assembly);
        Textures.Build(lb.Scale);
        if (rt.Scenes.Active is { } first)
        {
            scene = first.Name;
            Textures.Want(TexturePlan.Only(rt.Content.Uses(scene).Sprites));
        }
        else Textures.Track(rt.Content.Sprites);
        int frame = 0;
        for (; Textures.Busy; frame++)
        {
            if (window.ShouldClose && !window.Kiosk) { Closed = true; return; }
            // The first picture goes up at once; after it, only the loading picture waits on the uploads.
            if (frame > 0) Textures.Pump(LoadBudget);
            lb = window.Letterbox;
            Raylib.BeginDrawing();
            // A quick load never flashes the picture.
            LoadingScreen.Draw(lb, Textures.Progress, showPicture: frame >= 3);
            Raylib.EndDrawing();
            host.Presented?.Invoke(0);
        }
        if (rt.Scenes.Active == null) return;
        // The scene drawn once under a last loading picture: the first game frame then finds the drawing
        // code ready and every texture already met by the driver.
        lb = window.Letterbox;
        Raylib.BeginDrawing();
        Renderer.Draw(rt, lb);
        LoadingScreen.Draw(lb, 1f, showPicture: frame > 3, overScene: true);
        Raylib.EndDrawing();
        host.Presented?.Invoke(0);
    }

    string? scene;
    Task<TexturePlan>? ahead;
    IReadOnlyCollection<SpriteAsset> always = [];

    /// <summary>Sprites kept whatever the scene (the ad cards drawn over it).</summary>
    public void KeepAlways(IReadOnlyCollection<SpriteAsset> sprites) => always = sprites;

    // The scene's own sprites and those of the scenes one step away, read on a worker (reading a
    // scene the game has not visited yet takes a while); the textures follow once it is known.
    void LookAhead(string name)
    {
        var content = rt.Content;
        var keep = always;
        ahead = Task.Run(() => TexturePlan.For(content, name, keep));
    }

    /// <summary>One game frame of <paramref name="dt"/> seconds, drawn and presented.</summary>
    public void Step(double dt)
    {
        if (Closed) return;
        BeforeFrame();
        if (!qa) input.FeedPointer(rt.Pointer, lb);
        // QA runs have no real mouse: the input script's pointer stands in for it.
        pad.Step(rt, lb, (float)dt, ParentSettings.KeyPointerOn(rt.Settings), qa ? rt.Pointer.NextPosition : null);
        rt.Frame(dt);
        window.ShowCursor(rt.Cursor.Visible);
        if (rt.QuitRequested || (window.ShouldClose && !window.Kiosk)) Closed = true;
    }

    /// <summary>Make the coming frame's picture the screenshot.</summary>
    public void CaptureNext(string file) => captureFile = file;

    /// <summary>Present the current state again without a game step (the screenshot after a script).</summary>
    public void Redraw()
    {
        if (Closed) return;
        BeforeFrame();
        DrawFrame();
    }

    void BeforeFrame()
    {
        if (rt.Scenes.Active?.Name is { } now && now != scene)
        {
            scene = now;
            LookAhead(now);
        }
        if (ahead is { IsCompleted: true } found)
        {
            ahead = null;
            if (found.IsCompletedSuccessfully) Textures.Want(found.Result);
        }
        window.Handle(WindowInput.ReadKeys(pad.KeyHandler));
        var size = window.Letterbox;
        if (!size.SameSize(lb)) { lb = size; settle = 0; }
        else if (settle >= 0 && ++settle >= SettleFrames)
        {
            settle = -1;
            if (MathF.Abs(Textures.Scale - lb.Scale) > 1e-4f) Textures.Build(lb.Scale);
        }
        Textures.Pump(UploadBudget);
    }

    void DrawFrame()
    {
        Raylib.BeginDrawing();
        if (captureFile != null)
        {
            // A screenshot never shows sprites of the old size, nor stand-ins: what drawing asked for
            // in full is made, and the picture drawn again.
            if (MathF.Abs(Textures.Scale - lb.Scale) > 1e-4f) Textures.Build(lb.Scale);
            Textures.Finish();
            DrawPicture();
            if (Textures.Busy) { Textures.Finish(); DrawPicture(); }
        }
        else DrawPicture();
        if (captureFile != null)
        {
            Saved = Screenshot.Save(captureFile, lb.RenderWidth, lb.RenderHeight);
            captureFile = null;
        }
        Raylib.EndDrawing();
        host.Presented?.Invoke(rt.FrameCount);
    }

    void DrawPicture()
    {
        Renderer.Draw(rt, lb);
        host.Overlay?.Invoke(rt, Textures, lb);
        pad.Draw(rt.Content, Textures, lb);
    }

    /// <summary>Play until the window is closed, at the real frame rate.</summary>
    public void RunInteractive()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Closed)
        {
            // In kiosk mode the window's close request is ignored; only the parents' corner quits.
            if (rt.QuitRequested || (window.ShouldClose && !window.Kiosk)) { Closed = true; break; }
            UpdatePause();
            if (window.Minimised)
            {
                // Nothing to show: keep the game where it was and let the machine rest.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                last = clock.Elapsed.TotalSeconds - 1.0 / 60;
                continue;
            }
            double now = clock.Elapsed.TotalSeconds;
            double dt = Math.Clamp(now - last, 0, MaxRealStep);
            last = now;
            Step(dt);
        }
    }

    void UpdatePause()
    {
        bool minimised = window.Minimised;
        bool p = minimised || !window.Focused;
        if (p != paused)
        {
            paused = p;
            rt.SendPause(p);
        }
        if (minimised != audioPaused)
        {
            audioPaused = minimised;
            rt.HoldSound(minimised);
        }
    }

    public void Dispose()
    {
        rt.Draw = null;
        Textures.Dispose();
    }
}
