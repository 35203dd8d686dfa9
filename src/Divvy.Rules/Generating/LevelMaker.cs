using Divvy.Rules.Solving;

namespace Divvy.Rules.Generating;

/// <summary>
/// Makes single levels on request, for play outside the shipped set. Thread-safe: every call works on its own state
/// and shares nothing mutable, so calls may run at once on any threads.
/// </summary>
public static class LevelMaker
{
    private const int Tries = 12;

    /// <summary>
    /// Makes a level of a <paramref name="side"/> × <paramref name="side"/> grid (4 to 11) that the deduction solver
    /// finishes, whose rating lies in <paramref name="band"/>, from <paramref name="seed"/> (the same seed and band give
    /// the same level). Returns null when no such level turned up within its tries; throws
    /// <see cref="OperationCanceledException"/> soon after <paramref name="cancel"/> is cancelled.
    /// </summary>
    /// <returns>The level record (marks and solution groups), its puzzle and its rating.</returns>
    public static GeneratedLevel? Make(int side, RatingBand band, ulong seed, CancellationToken cancel = default)
    {
        if (side is < 4 or > Puzzle.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(side), $"Grids of side 4 to {Puzzle.MaxSide} can be made.");
        var rng = new Prng(seed);
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            cancel.ThrowIfCancellationRequested();
            var hardness = attempt < Tries / 2 ? 1.0 : 0.5;
            var settings = GeneratorSettings.For(side - 4, hardness, forcedType: 0);
            GeneratedLevel level;
            try { level = new LevelGenerator(settings, rng).Generate(cancel); }
            catch (InvalidOperationException) { continue; }
            if (level.Difficulty.Finished && band.Holds(level.Difficulty.Score)) return level;
        }
        return null;
    }
}
