using System.Diagnostics;

namespace Divvy.Desktop;

/// <summary>
/// With DIVVY_TRACE_STARTUP=1, tells stderr how long after the process started each step of the start-up ended,
/// ending with "first frame after N ms" and the processor time spent by then ("cpu to first frame N ms"). Silent otherwise.
/// The steps are only noted as they happen (a clock reading) and written once the first frame is out, on a worker,
/// so that the trace adds nothing measurable to the start-up it measures, nor to the frames after it.
/// </summary>
public static class StartupTrace
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("DIVVY_TRACE_STARTUP") == "1";

    private static readonly List<(string Step, DateTime At)> Noted = new();
    private static bool written;
    private static Task? writing;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        var at = DateTime.UtcNow;
        lock (Noted)
        {
            Noted.Add((step, at));
            if (written) WriteNoted();
        }
    }

    public static void FirstFrame()
    {
        if (!Enabled) return;
        Mark("first frame");
        var cpu = Environment.CpuUsage.TotalTime;
        writing = Task.Run(() =>
        {
            lock (Noted)
            {
                written = true;
                WriteNoted();
            }
            Console.Error.WriteLine($"cpu to first frame {cpu.TotalMilliseconds:0} ms");
        });
    }

    /// <summary>Waits until what <see cref="FirstFrame"/> started writing is written: before the process ends.</summary>
    public static void Finish() => writing?.Wait();

    private static void WriteNoted()
    {
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        foreach (var (step, at) in Noted) Console.Error.WriteLine($"{step} after {(at - start).TotalMilliseconds:0} ms");
        Noted.Clear();
    }
}
