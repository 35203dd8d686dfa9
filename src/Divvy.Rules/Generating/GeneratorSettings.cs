namespace Divvy.Rules.Generating;

/// <summary>What a generated level should be like: its grid, its groups, the marks it may carry and how hard it is.</summary>
public sealed record GeneratorSettings
{
    /// <summary>The grid side (4 to 11).</summary>
    public required int Side { get; init; }

    /// <summary>The sizes the divided groups aim at, both included (a lone board left over joins a neighbour).</summary>
    public int SmallestGroup { get; init; } = 3;
    public int LargestGroup { get; init; } = 6;

    /// <summary>The share of divided groups that aim at two boards.</summary>
    public double PairShare { get; init; } = 0.1;

    /// <summary>How often a growing group takes a board that keeps it a shape, where one does.</summary>
    public double ShapedGrowth { get; init; } = 0.85;

    /// <summary>Shape types planted as groups whose shape marks stay: one group per entry.</summary>
    public IReadOnlyList<int> Planted { get; init; } = [];

    /// <summary>Planted shapes come in their smallest form (their arms not yet grown), and the level is a lesson in
    /// them: it is made only when reading their marks as plain numbers would leave it with more than one solution.</summary>
    public bool PlantSmallest { get; init; }

    /// <summary>Planted shapes come with their arms grown: larger than their smallest form (where the shape has a
    /// larger one within <see cref="PlantedLargest"/>).</summary>
    public bool PlantGrown { get; init; }

    /// <summary>The most boards a planted shape may have; null for one more than <see cref="LargestGroup"/> (never
    /// fewer than the shape's smallest form).</summary>
    public int? PlantedLargest { get; init; }

    /// <summary>The turn a planted smallest form stands at; null for any.</summary>
    public int? PlantTurn { get; init; }

    /// <summary>Large groups grown as shapes, and their sizes, both included.</summary>
    public int LargeGroups { get; init; }
    public int LargeSmallest { get; init; } = 10;
    public int LargeLargest { get; init; } = 14;

    /// <summary>Whether a large group grows board by board wherever its shape allows until it reaches its size, rather
    /// than giving up after a few boards that would have spoilt it.</summary>
    public bool LargeGrowsFully { get; init; }

    /// <summary>How many boards more than <see cref="LargestGroup"/> a hemmed-in group joined to a neighbour may make.</summary>
    public int HemmedJoinBeyond { get; init; } = 2;

    /// <summary>Whether planted and large groups are placed only where they cut off no free pocket too small for a group
    /// of <see cref="SmallestGroup"/> (such pockets are left pairs and lines of three).</summary>
    public bool AvoidsPockets { get; init; }

    /// <summary>Whether a level must hold a group of at least <see cref="LargeSmallest"/> boards.</summary>
    public bool NeedsLargeGroup { get; init; }

    /// <summary>How often a growing group of two or more boards takes a board that makes it a shape other than a
    /// line or a corner, where one does.</summary>
    public double ShapesBeyondLines { get; init; }

    /// <summary>Whether a grown group left a line or a corner of two or three boards joins a grown neighbour with which
    /// it makes another shape.</summary>
    public bool JoinsHemmedGroups { get; init; }

    /// <summary>How often a mark goes on a board inside its group (two or more of its neighbours in it), where the group has one.</summary>
    public double MarksInside { get; init; }

    /// <summary>Every group that has a shape starts with its shape mark, the most telling a group has before the
    /// weakening makes numbers of them; else only most do.</summary>
    public bool ShapesFirst { get; init; }

    /// <summary>The shape types a shape mark may have; null allows all eleven.</summary>
    public IReadOnlySet<int>? ShapeTypes { get; init; }

    /// <summary>Only number marks.</summary>
    public bool NumbersOnly { get; init; }

    /// <summary>The largest number mark (the listing of a number too open to list in time gives it a shape instead).</summary>
    public int LargestNumber { get; init; } = 10;

    /// <summary>The ratings wanted.</summary>
    public RatingBand Band { get; init; } = RatingBand.Any;

    /// <summary>The share of shape marks that may become numbers to weaken the level; null weakens until the band is reached.</summary>
    public double? WeakenShare { get; init; }

    /// <summary>The easiest and hardest tier of deduction the level's hardest step may need (1 direct, 2 look-ahead, 3 chains).</summary>
    public int LowestTier { get; init; } = 1;
    public int HighestTier { get; init; } = 3;

    /// <summary>The most rounds of direct steps an assumption may take to its contradiction (never with look-ahead inside).</summary>
    public int LongestChain { get; init; } = 3;

    /// <summary>The divisions tried before the closest level found is taken.</summary>
    public int Divisions { get; init; } = 60;

    /// <summary>Whether each division draws from a random source of its own, mixed from the generator's seed and the
    /// division's number, rather than all from one stream one after another: a division then does not depend on those
    /// before it, and the divisions can be tried side by side with the same outcome (see
    /// <see cref="LevelGenerator.Generate(int, CancellationToken)"/>). Off, the shipped set is made as it always was.</summary>
    public bool DivisionStreams { get; init; }

    /// <summary>How often a division the solver stalls on is divided afresh where it stalls (the groups a second
    /// solution draws differently, or those left open), the other groups and their marks kept, before it is dropped.</summary>
    public int Redivisions { get; init; }

    /// <summary>How many moves of a mark to another board of its group a finished level short of the band or of its
    /// lowest tier is given to reach them, each move kept while the level still finishes, before it is dropped.</summary>
    public int Moves { get; init; }

    /// <summary>Settings for a level of a grid of the given side: larger grids get a large group.</summary>
    public static GeneratorSettings ForSide(int side, RatingBand band, int lowestTier = 1) => new()
    {
        Side = side,
        SmallestGroup = 3,
        LargestGroup = 4,
        PairShare = 0.1,
        LargeGroups = side >= 8 ? 1 : 0,
        LargeSmallest = side >= 10 ? 12 : side >= 8 ? 8 : 6,
        LargeLargest = side >= 10 ? 16 : side >= 8 ? 10 : 7,
        Band = band,
        LowestTier = lowestTier,
    };

    /// <summary>From this grid side on, levels have set pieces.</summary>
    public const int SetPieceSide = 9;

    /// <summary>
    /// The settings with set pieces where the grid is large (from <see cref="SetPieceSide"/> on; unchanged below):
    /// a group of 8 boards or more in every level, growing groups that prefer other shapes to lines and corners, and
    /// marks inside their groups rather than at an end. On 9 × 9 the groups are larger too (4 to 6 boards). On the
    /// larger grids groups of 5 and 6 make too many marks too weak to finish a level in reasonable time, so there the
    /// groups are of 4 boards, every one a shape other than a line or a corner where it can grow so, and the size comes
    /// from elsewhere: every level holds two large groups of 12 boards or more, grown board by board to their size,
    /// the planted shapes come with their arms grown (up to 7 boards), and a pair or line of three hemmed in joins a
    /// neighbour into a shape of up to 7. On 10 × 10, where those large groups leave less room, planted and large
    /// groups also keep clear of pockets too small for a group of 4, which would be left pairs and lines of three.
    /// That makes a level of those grids take several times as long; with <paramref name="quick"/> (for a level a
    /// player waits for) the groups of every grid from 9 × 9 on stay as they are and only the large group, the
    /// preferred shapes and the marks inside apply (9 × 9's groups of 4 to 6 alone take a second a level).
    /// </summary>
    public GeneratorSettings WithSetPieces(bool quick = false)
    {
        if (Side < SetPieceSide) return this;
        var piece = this with { LargeSmallest = 8, NeedsLargeGroup = true, ShapesBeyondLines = 0.6, MarksInside = 0.7 };
        if (quick) return piece;
        if (Side == SetPieceSide) return piece with { SmallestGroup = 4, LargestGroup = 6, PairShare = 0.02 };
        return piece with
        {
            SmallestGroup = 4,
            LargestGroup = 4,
            PairShare = 0.02,
            ShapedGrowth = 1,
            ShapesBeyondLines = 1,
            ShapesFirst = true,
            JoinsHemmedGroups = true,
            PlantGrown = true,
            PlantedLargest = 7,
            LargeGroups = 2,
            LargeSmallest = 12,
            LargeGrowsFully = true,
            HemmedJoinBeyond = 3,
            AvoidsPockets = Side == 10,
        };
    }
}
