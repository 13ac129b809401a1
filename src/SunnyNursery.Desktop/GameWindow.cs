using Raylib_cs;

namespace SunnyNursery.Desktop;

/// <summary>
/// The game's one window: resizable, HiDPI aware, with borderless fullscreen at the desktop's resolution
/// (remembered in window.json). Closing it is the only way out; Escape just leaves fullscreen. In kiosk mode
/// it stays fullscreen and closing it is ignored: only the parents' corner quits.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Sunny Nursery";

    readonly WindowPrefs prefs;
    bool cursorVisible = true;

    GameWindow(WindowPrefs prefs) => this.prefs = prefs;

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? MissingDisplay()
    {
        using var display = DisplayProbe.Open(out var problem);
        return problem;
    }

    /// <summary>Open the window, or return null with the reason.</summary>
    public static GameWindow? Open(int width, int height, bool vsync, WindowPrefs prefs, bool fullscreen, out string? error, bool kiosk = false)
    {
        // Held until the window is up, so the display cannot reset in between.
        using var display = DisplayProbe.Open(out error);
        if (display == null) return null;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window system refused it";
            return null;
        }
        // Escape belongs to the fullscreen toggle; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var w = new GameWindow(prefs) { Kiosk = kiosk };
        w.FitMonitor(width, height);
        if (fullscreen || kiosk) w.SetFullscreen(true, remember: false);
        return w;
    }

    // A window larger than the screen would hide its own title bar.
    void FitMonitor(int width, int height)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        float k = MathF.Min(mw * 0.9f / width, mh * 0.9f / height);
        Raylib.SetWindowSize((int)(width * k), (int)(height * k));
    }

    public Letterbox Letterbox => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Fullscreen for good, and deaf to close requests.</summary>
    public bool Kiosk { get; private init; }

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimised => Raylib.IsWindowMinimized();

    public void SetFullscreen(bool on, bool remember = true)
    {
        if (Fullscreen != on) Raylib.ToggleBorderlessWindowed();
        if (remember) prefs.SetFullscreen(on);
    }

    public void Handle(WindowInput.WindowKey key)
    {
        if (Kiosk) return;
        if (key == WindowInput.WindowKey.ToggleFullscreen) SetFullscreen(!Fullscreen);
        else if (key == WindowInput.WindowKey.LeaveFullscreen && Fullscreen) SetFullscreen(false);
    }

    public void ShowCursor(bool visible)
    {
        if (visible == cursorVisible) return;
        cursorVisible = visible;
        if (visible) Raylib.ShowCursor(); else Raylib.HideCursor();
    }

    public void Dispose() => Raylib.CloseWindow();
}
