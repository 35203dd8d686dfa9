namespace Divvy.Rules.Generating;

/// <summary>
/// Makes single levels on request, for play outside the shipped set. Thread-safe: every call works on its own state
/// and shares nothing mutable, so calls may run at once on any threads.
/// </summary>
public static class LevelMaker
{
    /// <summary>The divisions tried for one level: enough to meet most bands, few enough to answer within a second.</summary>
    private const int Divisions = 8;

    /// <summary>
    /// Makes a level of a <paramref name="side"/> × <paramref name="side"/> grid (4 to 11) that the deduction solver
    /// finishes (so it has exactly one solution), from <paramref name="seed"/>: the same side, band and seed give the
    /// same level. Its rating lies in <paramref name="band"/> when such a level turned up, else as close as one came.
    /// Returns null when no level could be made at all; throws <see cref="OperationCanceledException"/> soon after
    /// <paramref name="cancel"/> is cancelled.
    /// </summary>
    /// <remarks>
    /// Ratings grow with the grid and the tier of deduction a level needs (see <see cref="Solving.Difficulty"/>); to
    /// match a stretch of shipped levels, rate them with <see cref="Solving.DeductionSolver.Rate(Solving.Puzzle)"/> and
    /// pass the range of their ratings. An 11 × 11 level takes about a tenth of a second on one core, a hard band up
    /// to about a second.
    /// </remarks>
    /// <returns>The level record (marks and solution groups), its puzzle and its rating.</returns>
    public static GeneratedLevel? Make(int side, RatingBand band, ulong seed, CancellationToken cancel = default)
    {
        if (side is < 4 or > Solving.Puzzle.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(side), $"Grids of side 4 to {Solving.Puzzle.MaxSide} can be made.");
        var planted = new Prng(seed ^ 0x5EEDUL);
        var settings = GeneratorSettings.ForSide(side, band) with
        {
            Planted = [planted.Between(1, 11), planted.Between(1, 11)],
            Divisions = Divisions,
        };
        return new LevelGenerator(settings, new Prng(seed)).Generate(cancel);
    }
}
