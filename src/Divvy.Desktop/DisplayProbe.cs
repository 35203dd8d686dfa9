using System.Runtime.InteropServices;
using Divvy.Engine;

namespace Divvy.Desktop;

/// <summary>
/// Checks before the window library tries that the display can give it what it needs: an X server that answers, with
/// the GLX extension at version 1.3 or later, a frame-buffer configuration for a double-buffered window, and an
/// OpenGL 3.3 core context made on it. The library carries on after failing at any of these and crashes the process;
/// here a failure is a sentence. A few milliseconds beside the library's own start (the OpenGL driver it loads stays
/// loaded for the window).
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x0001;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x0001;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x0001;

    private static int xErrors;

    /// <summary>
    /// Makes the X library safe to use from several threads at once (the probe, the click watcher and the window each
    /// open a connection). Called before any other use of it in the process.
    /// </summary>
    private static void PrepareThreads()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            XInitThreads();
            DisplayLoss.Install();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static Task<string?>? asked;

    /// <summary>Starts asking the display (<see cref="Problem"/>) on a worker, once: called as early as the process
    /// knows it will open a window, since the answer (which loads the OpenGL driver) is what the window waits for.</summary>
    public static Task<string?> Ask()
    {
        lock (typeof(DisplayProbe))
        {
            if (asked is null)
            {
                PrepareThreads();
                asked = Task.Run(Problem);
            }
            return asked;
        }
    }

    private static readonly TaskCompletionSource<MonitorArea?> homeMonitor = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The monitor a new window opens on (the primary one), as the display tells it while it is being
    /// asked; null when it cannot tell. Known a few milliseconds after <see cref="Ask"/>, long before the window
    /// opens, so that the first scene is laid out for the window's real size.</summary>
    public static MonitorArea? HomeMonitor()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        Ask();
        return homeMonitor.Task.GetAwaiter().GetResult();
    }

    /// <summary>Null when the window library can open its window here; else what is wrong with the display, as a sentence.</summary>
    public static string? Problem()
    {
        try
        {
            return Probe();
        }
        finally
        {
            homeMonitor.TrySetResult(null);
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? null
                : "only a Wayland display is set (WAYLAND_DISPLAY, without DISPLAY), and the game's window needs an X11 display; " +
                  "in a Wayland session XWayland provides one: set DISPLAY to it";
        }
        IntPtr display;
        try
        {
            // First the connection that waits for the display's end: from the moment the probe's own connection
            // exists, a server that stops is seen there, before the driver loaded below can stumble on it.
            if (!DisplayLoss.Watch()) return $"the X display \"{name}\" cannot be reached";
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask: the window library will say what it finds
        }
        if (display == IntPtr.Zero) return $"the X display \"{name}\" cannot be reached";
        var previous = XSetErrorHandler(&CountError);
        try
        {
            homeMonitor.TrySetResult(PrimaryMonitor(display));
            return OpenGlProblem(display, name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X display \"{name}\" answers, but there is no OpenGL library (libGL.so.1) to draw with ({e.Message})";
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    /// <summary>The primary monitor (the first, when none is primary), else the whole screen.</summary>
    private static MonitorArea? PrimaryMonitor(IntPtr display)
    {
        var screen = XDefaultScreen(display);
        try
        {
            // Monitors are asked for only where the server answers them (RandR 1.5); an X error on the way is only
            // counted (the probe's handler is in place), and the whole screen is taken instead.
            if (XRRQueryExtension(display, out _, out _) != 0 && XRRQueryVersion(display, out var major, out var minor) != 0
                && (major > 1 || (major == 1 && minor >= 5)))
            {
                var monitors = XRRGetMonitors(display, XRootWindow(display, screen), 1, out var count);
                if (monitors != null)
                {
                    try
                    {
                        var chosen = 0;
                        for (var i = 0; i < count; i++)
                            if (monitors[i].Primary != 0) { chosen = i; break; }
                        if (count > 0 && monitors[chosen] is { Width: > 0, Height: > 0 } m) return new MonitorArea(m.X, m.Y, m.Width, m.Height);
                    }
                    finally
                    {
                        XRRFreeMonitors(monitors);
                    }
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
        return w > 0 && h > 0 ? new MonitorArea(0, 0, w, h) : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public nuint Name;
        public int Primary, Automatic, Outputs, X, Y, Width, Height, MillimetresWide, MillimetresHigh;
        public IntPtr OutputList;
    }

    [DllImport("libXrandr.so.2")]
    private static extern int XRRQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [DllImport("libXrandr.so.2")]
    private static extern int XRRQueryVersion(IntPtr display, out int major, out int minor);

    [DllImport("libXrandr.so.2")]
    private static extern MonitorInfo* XRRGetMonitors(IntPtr display, nuint window, int active, out int count);

    [DllImport("libXrandr.so.2")]
    private static extern void XRRFreeMonitors(MonitorInfo* monitors);

    [DllImport("libX11.so.6")]
    private static extern nuint XRootWindow(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    private static string? OpenGlProblem(IntPtr display, string name)
    {
        xErrors = 0;
        if (glXQueryExtension(display, out _, out _) == 0)
            return $"the X display \"{name}\" offers no OpenGL (its GLX extension is missing)";
        if (glXQueryVersion(display, out var major, out var minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X display \"{name}\" offers GLX {major}.{minor}, and the window needs 1.3";
        var screen = XDefaultScreen(display);
        var wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        var configs = glXChooseFBConfig(display, screen, wanted, out var count);
        if (configs == null || count <= 0)
            return $"the X display \"{name}\" offers no OpenGL frame-buffer configuration for a window";
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
            if (create == null || !extensions.Contains("GLX_ARB_create_context_profile", StringComparison.Ordinal))
                return $"the X display \"{name}\" cannot make the OpenGL 3.3 context the window needs (GLX_ARB_create_context_profile is missing)";
            // Where the driver says which core version it makes, that answer is taken: making a context to see costs
            // as much again as loading the driver.
            if (CoreVersion(display, screen, extensions) is { } core)
                return core.Major > 3 || (core.Major == 3 && core.Minor >= 3)
                    ? null
                    : $"the X display \"{name}\" offers OpenGL {core.Major}.{core.Minor} at most, and the window needs an OpenGL 3.3 context";
            var attributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            var context = create(display, configs[0], IntPtr.Zero, 1, attributes);
            XSync(display, 0);
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            if (context == IntPtr.Zero || xErrors > 0)
                return $"the X display \"{name}\" refused the OpenGL 3.3 context the window needs";
            return null;
        }
        finally
        {
            XFree(configs);
        }
    }

    private const int GlxRendererCoreProfileVersion = 0x818A;

    /// <summary>The highest OpenGL core version the display's driver makes, where it answers the question without a
    /// context (GLX_MESA_query_renderer); null where it does not.</summary>
    private static (uint Major, uint Minor)? CoreVersion(IntPtr display, int screen, string extensions)
    {
        if (!extensions.Contains("GLX_MESA_query_renderer", StringComparison.Ordinal)) return null;
        var query = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)glXGetProcAddressARB("glXQueryRendererIntegerMESA");
        if (query == null) return null;
        var version = stackalloc uint[2];
        if (query(display, screen, 0, GlxRendererCoreProfileVersion, version) == 0 || version[0] == 0) return null;
        return (version[0], version[1]);
    }

    [UnmanagedCallersOnly]
    private static int CountError(IntPtr display, IntPtr errorEvent)
    {
        Interlocked.Increment(ref xErrors);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XFree(void* data);

    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryVersion(IntPtr display, out int major, out int minor);

    [DllImport("libGL.so.1")]
    private static extern IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB(string name);

    [DllImport("libGL.so.1")]
    private static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
