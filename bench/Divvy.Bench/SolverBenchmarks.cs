using BenchmarkDotNet.Attributes;
using Divvy.Forge.Levels;
using Divvy.Rules.Solving;
using Divvy.Rules.Tests;

namespace Divvy.Bench;

/// <summary>
/// The level tool's solver against the constraint-solver model on the same shipped levels (ten 5 × 5 ones: the
/// model's brute-force listing of shape placements grows too fast for more), counting solutions up to two, in its
/// two parts. Listing: the tool's candidate groups of every mark against the model's placements of the shape marks.
/// Solving: both given the tool's own candidate groups, the tool's exact cover against the model of the same cover.
/// Whole: each as it runs on its own (listing and solving, the model with its connection constraints for numbers).
/// </summary>
public class SolverBenchmarks
{
    private Puzzle[] puzzles = [];
    private UInt128[][][] candidates = [];

    [GlobalSetup]
    public void Setup()
    {
        puzzles = LevelSource.Shipped()
            .Where(e => e.Phase == 1 && e.Level % 16 == 1)
            .Select(e => Puzzle.FromLevel(e.Load(out _)!, 5))
            .ToArray();
        candidates = puzzles.Select(p => CandidateEnumerator.ForAll(p)).ToArray();
        for (var i = 0; i < puzzles.Length; i++)
            if (Solver.Solve(puzzles[i], candidates[i]).Count != 1 || CpSatModel.CountCovers(puzzles[i], candidates[i]) != 1)
                throw new InvalidOperationException($"Level {i}: the two do not both find exactly one solution.");
    }

    [Benchmark]
    public int ListingTool()
    {
        var total = 0;
        foreach (var p in puzzles) total += CandidateEnumerator.ForAll(p).Sum(c => c.Length);
        return total;
    }

    [Benchmark]
    public int ListingModel()
    {
        var total = 0;
        foreach (var p in puzzles)
            for (var m = 0; m < p.Marks.Length; m++)
                if (!p.Marks[m].IsNumber) total += CpSatModel.ShapePlacements(p, m).Count;
        return total;
    }

    [Benchmark(Baseline = true)]
    public int SolvingTool()
    {
        var total = 0;
        for (var i = 0; i < puzzles.Length; i++) total += Solver.Solve(puzzles[i], candidates[i]).Count;
        return total;
    }

    [Benchmark]
    public int SolvingModel()
    {
        var total = 0;
        for (var i = 0; i < puzzles.Length; i++) total += CpSatModel.CountCovers(puzzles[i], candidates[i]);
        return total;
    }

    [Benchmark]
    public int WholeTool()
    {
        var total = 0;
        foreach (var p in puzzles) total += Solver.Solve(p).Count;
        return total;
    }

    [Benchmark]
    public int WholeModel()
    {
        var total = 0;
        foreach (var p in puzzles) total += CpSatModel.CountSolutions(p);
        return total;
    }
}
