using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// The C library's heap, which the window library, the OpenGL driver and the font rasteriser allocate from. By default
/// it gives every thread that allocates at once a heap of its own (up to eight per processor), and keeps what is freed
/// in them for later: start-up allocates on many threads at once and frees most of it, and those heaps would stay
/// resident for the whole run. Only the GNU C library on Linux is asked; elsewhere these do nothing.
/// </summary>
internal static class NativeHeap
{
    /// <summary>At most this many heaps, unless the environment says otherwise (MALLOC_ARENA_MAX).</summary>
    public const int MostArenas = 2;

    private const int ArenaMax = -8;

    /// <summary>To be called first thing, before the threads that allocate start.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX"))) return;
        try { _ = mallopt(ArenaMax, MostArenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Hands the heaps' free pages back to the system (a few milliseconds; any thread).</summary>
    public static void GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int mallopt(int option, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
