using BenchmarkDotNet.Attributes;
using Divvy.Forge.Levels;
using Divvy.Rules.Solving;
using Divvy.Rules.Tests;

namespace Divvy.Bench;

/// <summary>The level tool's solver against the constraint-solver model, counting solutions (up to two) of the same
/// shipped levels. The model lists shape placements by brute force, so the sample stays on 5 × 5 grids.</summary>
public class SolverBenchmarks
{
    private Puzzle[] puzzles = [];

    [GlobalSetup]
    public void Setup() => puzzles = LevelSource.Shipped()
        .Where(e => e.Phase == 1 && e.Level % 16 == 1)
        .Select(e => Puzzle.FromLevel(e.Load(out _)!, 5))
        .ToArray();

    [Benchmark(Baseline = true)]
    public int ToolSolver()
    {
        var total = 0;
        foreach (var p in puzzles) total += Solver.Solve(p).Count;
        return total;
    }

    [Benchmark]
    public int ConstraintModel()
    {
        var total = 0;
        foreach (var p in puzzles) total += CpSatModel.CountSolutions(p);
        return total;
    }
}
