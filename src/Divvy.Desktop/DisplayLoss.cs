using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Divvy.Engine;

namespace Divvy.Desktop;

/// <summary>
/// What the game does when its X display goes away (the server stops, another program kills the window's connection
/// or destroys the window), from the first connection start-up opens to the end of the run: one sentence, what is
/// still in memory put on the disk, and exit code 1.
/// <para>
/// The X library's own handlers print a raw report and call <c>exit</c>, which runs the C library's exit steps (the
/// OpenGL driver's among them) while other threads are still inside the driver: the process can crash on its way out.
/// And the OpenGL driver reads some of its replies on its own, without the X library: a reply that never comes is a
/// null pointer it follows. So the handlers here are installed before any connection is opened, and a connection of
/// the game's own waits on a thread for nothing but its end, so that a server that stops is seen at once, whatever
/// else the process is doing then (the driver loading during the display check, the window opening, a frame).
/// </para>
/// </summary>
internal static unsafe class DisplayLoss
{
    /// <summary>How long what is kept at the end may take before the process ends anyway.</summary>
    private static readonly TimeSpan KeepingLimit = TimeSpan.FromSeconds(5);

    private static readonly List<Action> keepers = [];
    private static int stopping;
    private static volatile bool windowOpen;
    private static bool installed;

    // Said when the display goes before the window is open, made ready beforehand: then the end must come within
    // moments (another thread may be inside the driver, about to follow a reply that never came), and nothing of
    // the player's is waiting to be kept yet.
    private static byte[] lostWhileOpening = [];

    /// <summary>Puts the game's X error and connection handlers in place; called once, before any connection is
    /// opened (right after the X library is made safe for threads).</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        lostWhileOpening = System.Text.Encoding.UTF8.GetBytes(
            $"The game window could not be opened: the connection to the display \"{name}\" was lost while the window " +
            "was opening (the display server stopped). Run the game in a graphical session, or under xvfb-run for a virtual display.\n");
        // The way out is compiled now, not when it is taken: compiling it then takes longer than the driver takes to
        // crash.
        const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Static;
        Prepare(typeof(DisplayLoss).GetMethod(nameof(ConnectionLost), Own));
        Prepare(typeof(DisplayLoss).GetMethod(nameof(Refused), Own));
        Prepare(typeof(DisplayLoss).GetMethod(nameof(EndAtOnce), Own));
        if (typeof(DisplayLoss).GetMethod(nameof(WriteError), Own) is { } write) Marshal.Prelink(write);
        if (typeof(DisplayLoss).GetMethod(nameof(ExitNow), Own) is { } exit) Marshal.Prelink(exit);
        XSetErrorHandler(&Refused);
        XSetIOErrorHandler(&ConnectionLost);
    }

    private static void Prepare(MethodInfo? method)
    {
        if (method is not null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }

    /// <summary>Adds what is put on the disk before the process ends on a lost display (in the order added); each is
    /// tried once, and all of them together get at most a few seconds.</summary>
    public static void KeepBeforeExit(Action keep)
    {
        lock (keepers) keepers.Add(keep);
    }

    /// <summary>The data folder: its lock is taken last before the end, so that a write under way on another thread
    /// (the settings', say) is finished first and no other starts.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>The window is open: a lost display from now on is a lost game window, not one that could not open.</summary>
    public static void WindowOpened() => windowOpen = true;

    /// <summary>
    /// Opens a connection to the display that only waits for its end, on a thread of its own. A server that stops
    /// wakes it first (nothing else is waiting on that connection), and the handler ends the run before the driver,
    /// busy with another connection, can follow the reply it will never get. False when the display cannot be reached.
    /// </summary>
    public static bool Watch()
    {
        if (!installed) return true; // no X library that could be prepared: nothing to watch with
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) return false;
        var watcher = new Thread(() =>
        {
            var e = stackalloc long[24];
            // Nothing is asked for on this connection, so no event ever comes: the wait ends only in the handler.
            while (true) XNextEvent(display, e);
        })
        {
            IsBackground = true,
            Name = "display watch",
        };
        watcher.Start();
        return true;
    }

    private const int BadWindow = 3;
    private const int BadDrawable = 9;

    [UnmanagedCallersOnly]
    private static int Refused(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: type, display, resource, serial, then the error code (at 32 on 64-bit systems).
        var code = IntPtr.Size == 8 ? Marshal.ReadByte(errorEvent, 32) : Marshal.ReadByte(errorEvent, 16);
        if (!windowOpen)
            Stop($"The game window could not be opened: the display refused a request of the game (X error {code}). " +
                 "Run the game in a graphical session, or under xvfb-run for a virtual display.");
        Stop(code is BadWindow or BadDrawable
            ? "The game window was destroyed by another program; the game stops (progress made so far is kept)."
            : $"The display refused a request of the game window (X error {code}); the game stops (progress made so far is kept).");
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int ConnectionLost(IntPtr display)
    {
        if (!windowOpen) EndAtOnce();
        Stop("The connection to the display was lost (the window was closed by another program, or the display server " +
             "stopped); the game stops (progress made so far is kept).");
        return 0;
    }

    /// <summary>Says that the display went while the window was opening, and ends the process with exit code 1.</summary>
    private static void EndAtOnce()
    {
        if (Interlocked.Exchange(ref stopping, 1) != 0) Thread.Sleep(Timeout.Infinite);
        fixed (byte* text = lostWhileOpening) WriteError(2, text, (nuint)lostWhileOpening.Length);
        ExitNow(WindowHost.ExitWindowFailed);
    }

    /// <summary>Says <paramref name="message"/>, keeps what is kept, and ends the process at once with exit code 1:
    /// nothing of the window is closed (that would talk to the display that is gone). A second thread that meets the
    /// lost display meanwhile waits here for the end, since a handler that returns lets the X library exit.</summary>
    private static void Stop(string message)
    {
        if (Interlocked.Exchange(ref stopping, 1) != 0) Thread.Sleep(Timeout.Infinite);
        try { Console.Error.WriteLine(message); }
        catch (Exception) { }
        Action[] all;
        lock (keepers) all = keepers.ToArray();
        var keeping = new Thread(() =>
        {
            foreach (var keep in all)
            {
                try { keep(); }
                catch (Exception e)
                {
                    try { Console.Error.WriteLine($"Not everything could be kept before the game stopped: {e.Message}"); }
                    catch (Exception) { }
                }
            }
            if (DataFolder is { } folder)
            {
                try { StoredFolder.Lock(folder); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }) { IsBackground = true };
        keeping.Start();
        keeping.Join(KeepingLimit);
        ExitNow(WindowHost.ExitWindowFailed);
    }

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint WriteError(int descriptor, byte* bytes, nuint count);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int code);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, long* xEvent);

    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged<IntPtr, int> XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
