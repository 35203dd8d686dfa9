namespace Divvy.Rules.Generating;

/// <summary>
/// Makes single levels on request, for play outside the shipped set. Thread-safe: every call works on its own state
/// and shares nothing mutable, so calls may run at once on any threads.
/// </summary>
public static class LevelMaker
{
    /// <summary>The divisions one seed tries before it gives up: a fixed number, so that a seed always gives the same
    /// level (or none) whatever the machine's speed.</summary>
    public const int Divisions = 48;

    /// <summary>The workers a level someone waits for is made on: the processors less one, so that the thread that
    /// draws keeps one of its own, at least one and at most four (most seeds give their level within their first
    /// dozen divisions, so more workers would mostly make divisions only to drop them).</summary>
    public static int Workers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>
    /// Makes a level of a <paramref name="side"/> × <paramref name="side"/> grid (4 to 11) that the round rater
    /// finishes (so it has exactly one solution), from <paramref name="seed"/>: the same side, band and seed give the
    /// same level. Its rating lies in <paramref name="band"/>, and its tier too when the band names one (a band of
    /// tier 0 aims at look-ahead on grids up to 6 × 6 and assumptions above, and takes the nearest). Returns null when no such level turned up within <see cref="Divisions"/>; throws <see cref="OperationCanceledException"/> soon after
    /// <paramref name="cancel"/> is cancelled. The divisions are tried side by side on
    /// <paramref name="workers"/> threads (the caller's one of them), each from a random source of its own, and the
    /// first of them in order that gives a level in the band wins: the level is the same on one worker or many.
    /// </summary>
    /// <remarks>
    /// Ratings grow with the grid and the tier of deduction a level needs (see <see cref="Solving.Difficulty"/>); to
    /// match a stretch of shipped levels, rate them with <see cref="Solving.DeductionSolver.Rate(Solving.Puzzle)"/> and
    /// pass the range of their ratings. Levels are made the way a phase's hardest levels are: a few rare shapes
    /// planted, every other shape mark turned into a number while the level still finishes under the band's top, and
    /// the hardest tier wanted; from 9 × 9 on with the quick set pieces (a large group, the preferred shapes,
    /// marks inside; see <see cref="GeneratorSettings.WithSetPieces"/>), not the set's groups. An 11 × 11 level takes about a tenth of a second on one core, a hard band up to about
    /// a second and a half.
    /// </remarks>
    /// <returns>The level record (marks and solution groups), its puzzle and its rating.</returns>
    public static GeneratedLevel? Make(int side, RatingBand band, ulong seed, CancellationToken cancel = default, int workers = 1)
    {
        if (side is < 4 or > Solving.Puzzle.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(side), $"Grids of side 4 to {Solving.Puzzle.MaxSide} can be made.");
        var planted = new Prng(seed ^ 0x5EEDUL);
        var plants = side >= 9 ? 6 : side >= 7 ? 4 : 3;
        var tier = band.Tier > 0 ? band.Tier : side >= 7 ? 3 : 2;
        var settings = (GeneratorSettings.ForSide(side, band, lowestTier: tier) with
        {
            HighestTier = band.Tier > 0 ? band.Tier : 3,
            // Lines and corners turn up by themselves; the other types are planted.
            Planted = Enumerable.Range(0, plants).Select(_ => planted.Between(3, 11)).ToArray(),
            WeakenShare = 1,
            Divisions = Divisions,
            DivisionStreams = true,
            // A player waits: a division is mended where the solver stalls and a level short of the band has its
            // marks moved, so that fewer divisions are made and dropped for each level handed over. From 8 × 8 on
            // most finished levels fall short by tier (they need no assumption), and a move costs one judge where a
            // fresh division costs dozens, so such a level is given many more moves; below, a division is cheap
            // and more moves cost more than they save.
            Redivisions = 8,
            Moves = side >= 8 ? 96 : 12,
        }).WithSetPieces(quick: true);
        var level = new LevelGenerator(settings, new Prng(seed)).Generate(workers, cancel);
        // Only a level inside the band, by rating and by its tier when it names one: a seed that gives none gives way
        // to the next. (A band of no tier takes the level nearest the tier aimed at.)
        return level is not null && band.Holds(level.Difficulty) ? level : null;
    }
}
