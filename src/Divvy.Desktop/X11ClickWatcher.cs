using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// Sees every press and release of the left mouse button on an X display of its own, through the X input
/// extension's raw button events. The window library only compares the button's state between two frames, so a
/// click whose press and release arrive within one frame leaves no trace there; here it is counted.
/// Where there is no X display or no input extension (a Wayland-only session, say), the watcher is not made and the
/// game reads the button as before.
/// </summary>
public sealed unsafe class X11ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr display;
    private readonly int opcode;
    private bool pressOpen;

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

    /// <summary>Reads the events that arrived since the last call; the number of whole clicks (a press and then its
    /// release) among them. A press whose release has not come yet is kept for the next call.</summary>
    public int DrainClicks()
    {
        if (display == IntPtr.Zero) return 0;
        var clicks = 0;
        var e = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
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
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, long* xEvent);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
