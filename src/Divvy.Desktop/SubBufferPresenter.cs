using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// Puts rectangles of the window's back buffer on the screen (GLX's copy of a sub-buffer) instead of swapping the
/// buffers. A swap leaves the back buffer undefined, so every frame has to fill it whole; a copy leaves it as it was,
/// so the back buffer itself keeps the picture from frame to frame, and a frame draws into it, and sends to the
/// display, only the boxes that changed. Taken only where OpenGL is drawn in software (virtual machines, remote
/// desktops, Xvfb): there a swap is itself a copy of the whole window with no refresh to keep to, and filling the back
/// buffer whole is a pass over every pixel. On a graphics card the frames are swapped, in step with the display.
/// DIVVY_SWAP_BUFFERS=1 swaps everywhere.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const int GlRenderer = 0x1F01;
    private const int GlxScreen = 0x800C;

    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy;

    private SubBufferPresenter(delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy) => this.copy = copy;

    /// <summary>For the window's current context: a presenter when its OpenGL is drawn in software and its display can
    /// copy a part of the back buffer; null otherwise.</summary>
    public static SubBufferPresenter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DIVVY_SWAP_BUFFERS") == "1") return null;
        try
        {
            if (!IsSoftware(Marshal.PtrToStringAnsi(glGetString(GlRenderer)))) return null;
            var display = glXGetCurrentDisplay();
            var context = glXGetCurrentContext();
            if (display == IntPtr.Zero || context == IntPtr.Zero || glXGetCurrentDrawable() == 0) return null;
            if (glXQueryContext(display, context, GlxScreen, out var screen) != 0) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA");
            return copy == null ? null : new SubBufferPresenter(copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Mesa's rasterisers that run on the processor name themselves so.</summary>
    private static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                                 || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                                 || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>Puts the rectangle (window pixels, from the top left) of the back buffer on the screen; what was drawn
    /// before is finished first. False when the display refused it: the back buffer keeps the size it had at the last
    /// swap, and a window that has just changed size may be larger (the caller swaps then, which makes the buffer anew).
    /// Such a refusal is only counted here, never the end of the game.</summary>
    public bool Copy(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return true;
        var display = glXGetCurrentDisplay();
        var before = refusals;
        var previous = XSetErrorHandler(&CountRefusal);
        try
        {
            copy(display, glXGetCurrentDrawable(), x, windowHeight - y - height, width, height);
            // The answer to the copy comes back before the handler is put back.
            XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        return refusals == before;
    }

    private static int refusals;

    [UnmanagedCallersOnly]
    private static int CountRefusal(IntPtr display, IntPtr errorEvent)
    {
        refusals++;
        return 0;
    }

    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport("libGL.so.1")] private static extern IntPtr glGetString(int name);
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentContext();
    [DllImport("libGL.so.1")] private static extern nuint glXGetCurrentDrawable();
    [DllImport("libGL.so.1")] private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, out int value);
    [DllImport("libGL.so.1")] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport("libGL.so.1", CharSet = CharSet.Ansi)] private static extern IntPtr glXGetProcAddressARB(string name);
}
