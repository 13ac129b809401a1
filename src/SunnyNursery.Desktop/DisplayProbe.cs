using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SunnyNursery.Desktop;

/// <summary>
/// Makes sure a window can be had before Raylib tries: when its window set-up fails, Raylib still goes
/// on to its first GL call and the process dies. So whatever that set-up needs is tried here first: the
/// X display (again for a few seconds, as a server may be starting or resetting), its OpenGL support
/// and an OpenGL 3.3 core context. The probe's connection stays open until the window is up, because
/// an X server with no other client resets when its last client leaves and refuses the next one while
/// it does.
/// </summary>
sealed unsafe partial class DisplayProbe : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);
    const string X11 = "libX11.so.6";

    static bool openGlFound;
    IntPtr display;

    DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>Connect and check, holding the display until disposed; null with the reason when no window can be opened.</summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        // The window code speaks X11 only (XWayland under Wayland).
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) { problem = "no DISPLAY is set"; return null; }
        IntPtr d;
        try
        {
            XInitThreads();
            var clock = Stopwatch.StartNew();
            while ((d = XOpenDisplay(IntPtr.Zero)) == IntPtr.Zero)
            {
                if (clock.Elapsed >= Patience)
                {
                    problem = $"cannot connect to the X display '{name}' (tried for {Patience.TotalSeconds:0} s)";
                    return null;
                }
                Thread.Sleep(100);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 library {X11} is not installed";
            return null;
        }
        // Once is enough: a second window open (after the early check) only needs the connection.
        if (!openGlFound)
        {
            problem = OpenGlProblem(d, name);
            if (problem != null)
            {
                XCloseDisplay(d);
                return null;
            }
            openGlFound = true;
        }
        return new DisplayProbe(d);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1;
    const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126, GlxCoreProfile = 1;

    static int xErrors;

    // What the window code will ask of GLX, asked the same way; X errors are counted, not fatal.
    static string? OpenGlProblem(IntPtr d, string name)
    {
        // Loaded for good: the window code loads the same library a moment later.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
            return "the OpenGL library libGL.so.1 is not installed";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtension)
            || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroyContext))
            return "the OpenGL library libGL.so.1 has no GLX";

        int a, b;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryExtension)(d, &a, &b) == 0)
            return $"the X display '{name}' has no OpenGL (GLX) support";
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(d, &a, &b) == 0 || a < 1 || (a == 1 && b < 3))
            return $"the X display '{name}' offers GLX {a}.{b}, and 1.3 is needed";
        int screen = XDefaultScreen(d);
        var list = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)extensions)(d, screen)) ?? "";
        var create = "glXCreateContextAttribsARB"u8;
        IntPtr createContext;
        fixed (byte* p = create) createContext = ((delegate* unmanaged<byte*, IntPtr>)getProc)(p);
        if (!list.Split(' ').Contains("GLX_ARB_create_context_profile") || createContext == IntPtr.Zero)
            return $"the X display '{name}' cannot make an OpenGL 3.3 core context";

        int* want = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, 0 };
        int count = 0;
        var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(d, screen, want, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) XFree((IntPtr)configs);
            return $"the X display '{name}' has no OpenGL visual for a window";
        }
        int* version = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxProfileMask, GlxCoreProfile, 0 };
        xErrors = 0;
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountError);
        var context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createContext)(d, configs[0], IntPtr.Zero, 1, version);
        XSync(d, 0);
        if (context != IntPtr.Zero) ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(d, context);
        XSync(d, 0);
        XSetErrorHandler(previous);
        XFree((IntPtr)configs);
        return context == IntPtr.Zero || xErrors > 0 ? $"the X display '{name}' cannot make an OpenGL 3.3 core context" : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int CountError(IntPtr display, IntPtr error)
    {
        Interlocked.Increment(ref xErrors);
        return 0;
    }

    [LibraryImport(X11)] private static partial int XInitThreads();
    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(IntPtr handler);
}
