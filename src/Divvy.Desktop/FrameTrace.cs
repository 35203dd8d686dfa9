using System.Diagnostics;

namespace Divvy.Desktop;

/// <summary>
/// With DIVVY_TRACE_FRAME_WORK=1, times the game's share of every window frame (the runtime's step and building the
/// draw list, not the drawing itself) and tells stderr at exit how many frames ran, their median, and the five
/// longest with the scene each ran in. Silent and free otherwise.
/// </summary>
public static class FrameTrace
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("DIVVY_TRACE_FRAME_WORK") == "1";

    private static readonly List<(double Ms, int Frame, string Scene)> Frames = new();

    /// <summary>The moment a frame's work starts; 0 when tracing is off.</summary>
    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void End(long started, string? scene)
    {
        if (!Enabled) return;
        Frames.Add((Stopwatch.GetElapsedTime(started).TotalMilliseconds, Frames.Count + 1, scene ?? "none"));
    }

    public static void Report()
    {
        if (!Enabled || Frames.Count == 0) return;
        var sorted = Frames.Select(f => f.Ms).Order().ToArray();
        var longest = Frames.OrderByDescending(f => f.Ms).Take(5).Select(f => $"{f.Ms:0.00} ms (frame {f.Frame}, {f.Scene})");
        Console.Error.WriteLine($"frames {Frames.Count}, median {sorted[sorted.Length / 2]:0.00} ms, longest {string.Join(", ", longest)}");
    }
}
