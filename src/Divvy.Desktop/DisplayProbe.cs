using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library tries: that library carries on
/// after failing to reach it and crashes the process on the window it never made.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>False when DISPLAY names an X server that cannot be reached; true when it answers or there is no way to ask.</summary>
    public static bool XServerAnswers()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
