using BenchmarkDotNet.Attributes;
using Divvy.Game;
using Divvy.Game.Play;
using Divvy.Rules.Hints;
using Divvy.Rules.Solving;

namespace Divvy.Bench;

/// <summary>
/// The step hint on phase 7's last ten levels (11 × 11), on boards taken from a play-through that follows the step
/// hints from an empty board, at the first board with a quarter, a half and three quarters of its boards drawn. A
/// request filters the level's candidate listing by the drawing and runs the deductions to the first step (what a
/// press costs once the listing is made, off the frame, as the scene opens); the listing itself is timed apart.
/// Each figure is per level. A frame's budget at 60 Hz is 16.7 ms.
/// </summary>
public class StepHintBenchmarks
{
    [Params(25, 50, 75)]
    public int Drawn;

    private StepHinter[] hinters = [];
    private UInt128[][] boards = [];
    private Puzzle[] puzzles = [];

    [GlobalSetup]
    public void Setup()
    {
        var store = DivvyGame.LevelStore();
        var levels = Enumerable.Range(151, 10).Select(l => LevelFiles.Load(store, 7, l, out _)!).ToArray();
        hinters = levels.Select(l => StepHinter.ForLevel(l, 11)).ToArray();
        puzzles = hinters.Select(h => h.Puzzle).ToArray();
        foreach (var h in hinters) h.Prepare();
        boards = hinters.Select(h => PlayThrough(h, Drawn)).ToArray();
    }

    /// <summary>The drawing of the play-through when at least <paramref name="percent"/> % of the boards are in groups.</summary>
    private static UInt128[] PlayThrough(StepHinter hinter, int percent)
    {
        var p = hinter.Puzzle;
        var drawn = new Dictionary<int, UInt128>();
        for (var turn = 0; turn < p.Count; turn++)
        {
            var count = drawn.Values.Sum(g => (int)UInt128.PopCount(g));
            if (count * 100 >= percent * p.Count) return drawn.Values.ToArray();
            var step = hinter.Next(drawn.Values.ToList());
            if (step.Kind is not (StepKind.Deduction or StepKind.FromAnswer)) break;
            var m = p.MarkAt[step.MarkBoard];
            drawn[m] = drawn.GetValueOrDefault(m, Puzzle.Bit(step.MarkBoard)) | StepHinter.Mask(step.Boards);
        }
        throw new InvalidOperationException("The play-through ended before the share was drawn.");
    }

    /// <summary>Every request of whole play-throughs of the ten levels (each timed once, after one untimed run):
    /// the spread a player meets, printed as median, 90th percentile and largest (bench's "--step-hints"). The first
    /// round only compiles the code (as the game's ready-to-run build has it compiled); the second is timed.</summary>
    public static void PrintPlayThroughSpread()
    {
        for (var round = 0; round < 2; round++) PlayThroughs(round == 1);
    }

    private static void PlayThroughs(bool print)
    {
        var store = DivvyGame.LevelStore();
        var times = new List<double>();
        for (var l = 151; l <= 160; l++)
        {
            var hinter = StepHinter.ForLevel(LevelFiles.Load(store, 7, l, out _)!, 11);
            hinter.Prepare();
            var p = hinter.Puzzle;
            var drawn = new Dictionary<int, UInt128>();
            for (var turn = 0; turn < p.Count; turn++)
            {
                var list = drawn.Values.ToList();
                hinter.Next(list);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var step = hinter.Next(list);
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (step.Kind is not (StepKind.Deduction or StepKind.FromAnswer)) break;
                var m = p.MarkAt[step.MarkBoard];
                drawn[m] = drawn.GetValueOrDefault(m, Puzzle.Bit(step.MarkBoard)) | StepHinter.Mask(step.Boards);
            }
        }
        if (!print) return;
        times.Sort();
        Console.WriteLine($"step hint, {times.Count} requests over 10 play-throughs of 11 x 11: median {times[times.Count / 2]:0.000} ms, " +
                          $"90th percentile {times[(int)(times.Count * 0.9)]:0.000} ms, largest {times[^1]:0.000} ms (a frame at 60 Hz: 16.7 ms)");
    }

    [Benchmark(OperationsPerInvoke = 10)]
    public int Request()
    {
        var total = 0;
        for (var i = 0; i < hinters.Length; i++) total += hinters[i].Next(boards[i]).Boards.Length;
        return total;
    }

    [Benchmark(OperationsPerInvoke = 10)]
    public int ListingOffTheFrame()
    {
        var total = 0;
        foreach (var p in puzzles) total += CandidateEnumerator.ForAll(p).Length;
        return total;
    }
}
