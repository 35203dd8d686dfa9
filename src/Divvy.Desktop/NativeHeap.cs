using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// The C library's heap, which the window library, the OpenGL driver and the font rasteriser allocate from. By default
/// it gives every thread that allocates at once a heap of its own (up to eight per processor), and keeps what is freed
/// in them for later: start-up allocates on many threads at once and frees most of it, and those heaps would stay
/// resident for the whole run. Worse, once a large block has been freed it raises its own thresholds to that block's
/// size, so that from then on blocks of several megabytes come from the heaps and a heap's free end is kept up to
/// twice that: the thresholds are fixed instead. Only the GNU C library on Linux is asked; elsewhere these do nothing.
/// </summary>
internal static class NativeHeap
{
    /// <summary>At most this many heaps, unless the environment says otherwise (MALLOC_ARENA_MAX). The runtime's own
    /// threads may have fixed the count before the program's first line runs, and then this changes nothing.</summary>
    public const int MostArenas = 2;

    /// <summary>A heap whose free end grows past this hands it back at once (MALLOC_TRIM_THRESHOLD_ overrides).</summary>
    public const int TrimAbove = 1 << 20;

    /// <summary>Blocks of this size or more are mapped on their own and unmapped when freed (MALLOC_MMAP_THRESHOLD_
    /// overrides): a window-sized picture, never the driver's per-frame scratch.</summary>
    public const int MapFrom = 4 << 20;

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>To be called first thing, before the threads that allocate start.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Unset("MALLOC_ARENA_MAX")) _ = mallopt(ArenaMax, MostArenas);
            // Either one fixed fixes both (the library then stops moving them), so both are set together.
            if (Unset("MALLOC_TRIM_THRESHOLD_") && Unset("MALLOC_MMAP_THRESHOLD_"))
            {
                _ = mallopt(MmapThreshold, MapFrom);
                _ = mallopt(TrimThreshold, TrimAbove);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static bool Unset(string name) => string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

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
