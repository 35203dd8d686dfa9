using System.Diagnostics;

namespace Divvy.Desktop;

/// <summary>
/// With DIVVY_TRACE_STARTUP=1, tells stderr how long after the process started each step of the start-up ended,
/// ending with "first frame after N ms" and the processor time spent by then ("cpu to first frame N ms"). Silent otherwise.
/// </summary>
public static class StartupTrace
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("DIVVY_TRACE_STARTUP") == "1";

    public static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string step)
    {
        if (Enabled) Console.Error.WriteLine($"{step} after {SinceProcessStart:0} ms");
    }

    public static void FirstFrame()
    {
        if (!Enabled) return;
        Mark("first frame");
        Console.Error.WriteLine($"cpu to first frame {Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:0} ms");
    }
}
