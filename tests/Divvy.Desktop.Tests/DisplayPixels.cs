using System.Runtime.InteropServices;

namespace Divvy.Desktop.Tests;

/// <summary>
/// The display's side of a window, through the X library: the pixels the display holds for it (what a player sees,
/// which need not be what the game drew into its own buffer), and another window put over a part of it for a while,
/// as a dialog of another program would be.
/// </summary>
public static unsafe class DisplayPixels
{
    /// <summary>The window's pixels as the display holds them, RGB, rows from the top.</summary>
    public static (int Width, int Height, byte[] Rgb) Of(string display, ulong window)
    {
        var d = Open(display);
        try
        {
            if (XGetGeometry(d, (nuint)window, out _, out _, out _, out var w, out var h, out _, out _) == 0)
                throw new InvalidOperationException($"No window {window} on {display}.");
            var image = XGetImage(d, (nuint)window, 0, 0, w, h, ulong.MaxValue, ZPixmap);
            if (image == null) throw new InvalidOperationException("The display gave no picture of the window.");
            try
            {
                var rgb = new byte[w * h * 3];
                for (var y = 0; y < (int)h; y++)
                    for (var x = 0; x < (int)w; x++)
                    {
                        var p = XGetPixel(image, x, y);
                        var i = (y * (int)w + x) * 3;
                        (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
                    }
                return ((int)w, (int)h, rgb);
            }
            finally
            {
                // The picture's pixels, then the picture itself (the X library's own release is a macro).
                XFree(image->Data);
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>Puts a plain window over the given part of the screen for <paramref name="time"/>, then takes it away.</summary>
    public static void Cover(string display, int x, int y, int width, int height, TimeSpan time)
    {
        var d = Open(display);
        try
        {
            var cover = XCreateSimpleWindow(d, XDefaultRootWindow(d), x, y, (uint)width, (uint)height, 0, 0, 0xff00ff);
            XMapRaised(d, cover);
            XSync(d, 0);
            Thread.Sleep(time);
            XDestroyWindow(d, cover);
            XSync(d, 0);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>Where the window's top-left corner is on the screen.</summary>
    public static (int X, int Y) Corner(string display, ulong window)
    {
        var d = Open(display);
        try
        {
            XTranslateCoordinates(d, (nuint)window, XDefaultRootWindow(d), 0, 0, out var x, out var y, out _);
            return (x, y);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static IntPtr Open(string display) =>
        XOpenDisplay(display) is var d && d != IntPtr.Zero ? d : throw new InvalidOperationException($"The display {display} cannot be opened.");

    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern XImage* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern ulong XGetPixel(XImage* image, int x, int y);
    [DllImport(X11)]
    private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);
    [DllImport(X11)] private static extern int XMapRaised(IntPtr display, nuint window);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)]
    private static extern int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);
}
