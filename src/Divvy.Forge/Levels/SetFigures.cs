/*
 * Condenses one phase of levels into two records of numbers, each of which prints itself as a
 * report line. For measures how ratings climb and marks vary, and needs levels and ratings in play
 * order; its rank correlation ranks the ratings and hands them to Pearson. Groups walks the boards
 * of each group instead and needs the grid side to find neighbours. Nothing is kept between calls,
 * and shares of an empty whole come out as 0.
 */
using Divvy.Rules;
using Divvy.Rules.Solving;

namespace Divvy.Forge.Levels;

/// <summary>The figures of one phase of a level set that say whether it ramps and varies as a set should.</summary>
public sealed record PhaseFigures(
    int Phase,
    double RankCorrelation,
    double OpeningRating,
    int[] LastTenTiers,
    int FirstChainLevel,
    int LargestGroup,
    double PairBoardShare,
    double RarestShapeShare,
    int RarestShapeType,
    int LevelsWithoutBothKinds,
    double[] TierShares,
    int LongestChain,
    int LevelsWithLongChains)
{
    /// <summary>
    /// TierShares starts at tier 1, hence the i + 1. The counts of long chains and of levels
    /// lacking a kind of mark appear only when above zero, and a first assumption at level 0 means
    /// that no level needs one.
    /// </summary>
    public override string ToString() =>
        $"phase {Phase}: rank correlation of level and rating {RankCorrelation:0.000}, " +
        $"tiers {string.Join(" / ", TierShares.Select((s, i) => $"{Difficulty.TierName(i + 1)} {s:P0}"))}, " +
        $"longest chain {LongestChain}" + (LevelsWithLongChains > 0 ? $" ({LevelsWithLongChains} levels with a chain over 3 rounds or look-ahead inside)" : "") +
        $", first ten rated {OpeningRating:0.0} on average, first assumption at level {FirstChainLevel}, " +
        $"last ten need {string.Join("/", LastTenTiers.Distinct().Select(Difficulty.TierName))}, largest group {LargestGroup}, " +
        $"boards in groups of two {PairBoardShare:P1}, rarest shape type {RarestShapeType} at {RarestShapeShare:P1} of shape marks" +
        (LevelsWithoutBothKinds > 0 ? $", {LevelsWithoutBothKinds} levels without both kinds of mark" : "");
}

/// <summary>What the groups of a phase look like: their size, their shapes and where the marks sit in them.</summary>
public sealed record GroupFigures(
    int Phase,
    double AverageGroup,
    double LevelsWithGroupOfEight,
    double ShapeMarksBeyondSmallest,
    double LinesAndCorners,
    double MarksInside,
    int LargestNumber)
{
    public override string ToString() =>
        $"phase {Phase} groups: {AverageGroup:0.00} boards on average, a group of 8 or more in {LevelsWithGroupOfEight:P0} of levels, " +
        $"{ShapeMarksBeyondSmallest:P0} of shape marks beyond their smallest form, lines and corners {LinesAndCorners:P0} of groups, " +
        $"marks inside their group {MarksInside:P0}, largest number {LargestNumber}";
}

/// <summary>
/// VerifyCommand calls For only when each level of the phase has a rating, and for phase 1 asks for
/// both kinds of mark from level 4 on.
/// </summary>
public static class SetFigures
{
    /// <summary>The group figures of a phase's levels on a grid of the given side.</summary>
    public static GroupFigures Groups(int phase, IReadOnlyList<BlockInfoWrapper> levels, int side)
    {
        int groups = 0, boards = 0, withEight = 0, shapeMarks = 0, beyond = 0, linesAndCorners = 0, marks = 0, inside = 0, largestNumber = 0;
        foreach (var level in levels)
        {
            // Maps board index to group so that neighbours can be compared below; each bi must be
            // less than side * side, or the indexing throws.
            var groupOf = new int[side * side];
            foreach (var i in level.blockInfos) groupOf[i.bi] = i.gi;
            var byGroup = level.blockInfos.GroupBy(i => i.gi).ToList();
            if (byGroup.Any(g => g.Count() >= 8)) withEight++;
            foreach (var g in byGroup)
            {
                groups++;
                var cells = g.Select(i => i.bi).ToArray();
                boards += cells.Length;
                // A group that cannot be classified still counts in the total number of groups, so
                // it lowers this share.
                if (ShapeClassifier.TryClassify(cells, side, out var type, out _) && type is 1 or 2) linesAndCorners++;
                foreach (var mark in g.Where(i => GroupRules.IsMarked(i.bn, i.bt)))
                {
                    marks++;
                    largestNumber = Math.Max(largestNumber, mark.bn);
                    var neighbours = 0;
                    for (var d = 0; d < 4; d++)
                    {
                        var n = BoardGrid.Neighbour(mark.bi, side, side, d);
                        if (n >= 0 && groupOf[n] == mark.gi) neighbours++;
                    }
                    // Inside means at least two of the four neighbours belong to the mark's own
                    // group: in a straight group of three, a mark on the middle board counts and
                    // one on an end does not.
                    if (neighbours >= 2) inside++;
                    // A mark with a number is left out of the shape figures even if it also has a
                    // shape type.
                    if (mark.bn != 0 || mark.bt == 0) continue;
                    shapeMarks++;
                    if (cells.Length > Rules.Generating.ShapeLibrary.Shared.SmallestSize(mark.bt)) beyond++;
                }
            }
        }
        // The cast forces a fractional division; without it each share below one would be cut to
        // 0.
        double Share(int part, int whole) => whole == 0 ? 0 : part / (double)whole;
        return new GroupFigures(phase, Share(boards, groups), Share(withEight, levels.Count), Share(beyond, shapeMarks),
            Share(linesAndCorners, groups), Share(inside, marks), largestNumber);
    }

    /// <summary>The figures of a phase from its levels in play order and their ratings.</summary>
    /// <param name="bothKindsFrom">The first level (1-based) that must show both kinds of mark.</param>
    /// <param name="openingFrom">The first level (1-based) of the ten whose mean rating opens the phase (after its lessons).</param>
    public static PhaseFigures For(int phase, IReadOnlyList<BlockInfoWrapper> levels, IReadOnlyList<Difficulty> ratings, int bothKindsFrom = 1, int openingFrom = 1)
    {
        // With openingFrom 5 this averages levels 5 to 14. DefaultIfEmpty supplies a single 0,
        // since Average throws on an empty sequence.
        var opening = ratings.Skip(openingFrom - 1).Take(10).Select(r => (double)r.Score).DefaultIfEmpty().Average();
        // The fallback index -1 becomes 0 after the addition, so 0 stands for no level of tier 3,
        // while index 20 gives level 21.
        var firstChain = ratings.Select((r, i) => (r, i)).FirstOrDefault(x => x.r.Tier >= 3, (default, -1)).Item2 + 1;
        var groupSizes = levels.SelectMany(l => l.blockInfos.GroupBy(i => i.gi).Select(g => g.Count())).ToList();
        var boards = levels.Sum(l => l.blockInfos.Length);
        var shapeMarks = levels.SelectMany(l => l.blockInfos).Where(i => i.bn == 0 && i.bt != 0).Select(i => i.bt).ToList();
        // A type that never occurs has share 0 and so comes out rarest; ties go to the lowest
        // type, which makes it type 1 when there are no shape marks.
        var rarest = Enumerable.Range(1, 11).Select(t => (Type: t, Share: shapeMarks.Count == 0 ? 0 : shapeMarks.Count(x => x == t) / (double)shapeMarks.Count))
            .OrderBy(x => x.Share).ThenBy(x => x.Type).First();
        var withoutBoth = levels.Skip(bothKindsFrom - 1).Count(l =>
            !l.blockInfos.Any(i => i.bn != 0) || !l.blockInfos.Any(i => i.bn == 0 && i.bt != 0));
        // The pair share is weighted by boards, not groups: three groups of two beside one of six
        // give 6 / 12 = 0.5.
        return new PhaseFigures(
            phase,
            RankCorrelation(ratings.Select(r => (double)r.Score).ToList()),
            opening,
            ratings.TakeLast(10).Select(r => r.Tier).ToArray(),
            firstChain,
            groupSizes.DefaultIfEmpty().Max(),
            boards == 0 ? 0 : groupSizes.Where(s => s == 2).Sum() / (double)boards,
            rarest.Share,
            rarest.Type,
            withoutBoth,
            Enumerable.Range(1, 3).Select(t => ratings.Count == 0 ? 0 : ratings.Count(r => r.Tier == t) / (double)ratings.Count).ToArray(),
            ratings.Select(r => r.LongestChain).DefaultIfEmpty().Max(),
            ratings.Count(r => !r.ChainsAtMost(3)));
    }

    /// <summary>Spearman's rank correlation of position and value (ties share their mean rank).</summary>
    public static double RankCorrelation(IReadOnlyList<double> values)
    {
        var n = values.Count;
        // A single value cannot be out of order, so it counts as a perfect climb.
        if (n < 2) return 1;
        var ranks = new double[n];
        var order = Enumerable.Range(0, n).OrderBy(i => values[i]).ToArray();
        for (var i = 0; i < n;)
        {
            // Finds the end of a run of equal values, which then share the mean of their 1-based
            // ranks: 10, 20, 20, 30 get ranks 1, 2.5, 2.5, 4.
            var j = i;
            while (j + 1 < n && values[order[j + 1]] == values[order[i]]) j++;
            for (var k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0 + 1;
            i = j + 1;
        }
        var positions = Enumerable.Range(1, n).Select(i => (double)i).ToArray();
        // For those ranks against positions 1 to 4 the result is 4.5 / √(5 × 4.5), about 0.949.
        return Pearson(positions, ranks);
    }

    private static double Pearson(double[] x, double[] y)
    {
        double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        // A series without spread would divide by zero and give NaN, so a phase whose ratings are
        // all equal reports 0.
        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }
}
