using System.Diagnostics;

namespace Divvy.Desktop;

/// <summary>
/// With DIVVY_TRACE_STARTUP=1, tells stderr how long after the process started each step of the start-up ended,
/// ending with "first frame after N ms". Silent otherwise.
/// </summary>
public static class StartupTrace
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("DIVVY_TRACE_STARTUP") == "1";

    public static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string step)
    {
        if (Enabled) Console.Error.WriteLine($"{step} after {SinceProcessStart:0} ms");
    }
}
