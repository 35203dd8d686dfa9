using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// Sees every press and release of the left mouse button on an X display of its own, through the X input
/// extension's raw button events. The window library only compares the button's state between two frames, so a
/// click whose press and release arrive within one frame leaves no trace there; here it is counted.
/// Where there is no X display or no input extension (a Wayland-only session, say), the watcher is not made and the
/// game reads the button as before. It can also watch the game's window for exposures: a part of the window the
/// display lost (it was covered, say) and asks to have drawn again.
/// </summary>
public sealed unsafe class X11ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int Expose = 12;
    private const long ExposureMask = 1L << 15;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr display;
    private readonly int opcode;
    private bool pressOpen;
    private bool exposed;

    private X11ClickWatcher(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watcher on the display the window opened on, or null when raw button events cannot be had.</summary>
    public static X11ClickWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2; // raw events reach every client that asks from 2.1 on
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var eventMask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when an exposure of the watched window arrived by the last <see cref="DrainClicks"/>; it is
    /// cleared as it is read.</summary>
    public bool TakeExposed()
    {
        var was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>Watches the window of this process (the one that carries its process id, as the window library marks
    /// it) for exposures; false when no such window is found.</summary>
    public bool WatchExposures()
    {
        if (display == IntPtr.Zero) return false;
        var pid = XInternAtom(display, "_NET_WM_PID", 1);
        if (pid == 0) return false;
        // Windows of other programs may go while they are looked at: their errors are only counted here.
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            if (WindowOfProcess(XDefaultRootWindow(display), pid, (uint)Environment.ProcessId, depth: 3) is not { } window) return false;
            XSelectInput(display, window, ExposureMask);
            XSync(display, 0);
            return true;
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    /// <summary>The window under <paramref name="parent"/> (itself included, <paramref name="depth"/> levels down: a
    /// window manager puts a frame around it) whose process id property is <paramref name="process"/>.</summary>
    private nuint? WindowOfProcess(nuint parent, nuint pidAtom, uint process, int depth)
    {
        if (XGetWindowProperty(display, parent, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var count, out _, out var data) == 0 && data != null)
        {
            var mine = format == 32 && count == 1 && (uint)*(nuint*)data == process;
            XFree(data);
            if (mine) return parent;
        }
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out var children, out var n) == 0 || children == null) return null;
        try
        {
            // The last child is the top-most: the window just opened is found first.
            for (var i = (int)n - 1; i >= 0; i--)
                if (WindowOfProcess(children[i], pidAtom, process, depth - 1) is { } found) return found;
            return null;
        }
        finally
        {
            XFree(children);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr errorEvent) => 0;

    /// <summary>Reads the events that arrived since the last call; the number of whole clicks (a press and then its
    /// release) among them. A press whose release has not come yet is kept for the next call. An exposure of the
    /// watched window is noted for <see cref="TakeExposed"/>.</summary>
    public int DrainClicks()
    {
        if (display == IntPtr.Zero) return 0;
        var clicks = 0;
        var e = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
            if (*(int*)e == Expose)
            {
                exposed = true;
                continue;
            }
            var cookie = (XGenericEventCookie*)e;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (cookie->EventType is not (RawButtonPress or RawButtonRelease)) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            var button = ((XIRawEvent*)cookie->Data)->Detail;
            if (button == LeftButton)
            {
                if (cookie->EventType == RawButtonPress) pressOpen = true;
                else if (pressOpen)
                {
                    pressOpen = false;
                    clicks++;
                }
            }
            XFreeEventData(display, cookie);
        }
        return clicks;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, nuint window, long mask);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int format, out nuint count, out nuint after, out byte* data);

    private const nuint XaCardinal = 6;
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, long* xEvent);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
