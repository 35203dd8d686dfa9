using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// Where OpenGL is drawn in software (virtual machines, remote desktops, virtual displays), the rasteriser splits
/// every frame among as many threads as there are processors. A frame here redraws a few boards: past a handful of
/// threads, each frame's share is too small to pay for waking them, and the extra threads only add processor time.
/// So, unless the environment already says, the rasteriser is given at most <see cref="MostThreads"/>; a driver
/// that draws on a graphics card never reads the setting.
/// </summary>
public static class SoftwareRasteriser
{
    public const int MostThreads = 4;

    private const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>Sets the rasteriser's thread count for this process; to be called before the display is first asked
    /// (the driver reads it each time it sets up a display's screen) and before start-up starts threads of its own.</summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable))) return;
        var threads = Math.Clamp(Environment.ProcessorCount, 1, MostThreads).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The driver reads the process's own environment, which the runtime's copy does not reach.
        try { _ = setenv(ThreadsVariable, threads, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
