using Divvy.Rules.Generating;

namespace Divvy.Forge.Levels;

/// <summary>
/// What each level of the set is to be: phase 1 opens with lessons (numbers only, then one new shape type per level,
/// first in its smallest form), and every phase runs from gentle to hard, its last levels needing look-ahead
/// (phases 1–2) or chains (from phase 3 on). Shape types that arise rarely by chance are planted in turn.
/// </summary>
public static class SetPlan
{
    /// <summary>The order in which phase 1 brings in the shape types: line, corner, rectangle, tee, the zigzags, then the rest.</summary>
    public static readonly int[] LessonOrder = [1, 2, 9, 3, 5, 6, 4, 7, 8, 10, 11];

    /// <summary>Phase 1's lesson levels: three of numbers only, then one per shape type.</summary>
    public static int Lessons(int phase) => phase == 1 ? 3 + LessonOrder.Length : 0;

    /// <summary>The share of a phase's last levels that must need the phase's hardest tier.</summary>
    public const double HardStretch = 0.1;

    /// <summary>The tier the hardest levels of a phase need: short chains of assumptions, in every phase.</summary>
    public static int HardestTier(int phase) => 3;

    /// <summary>How far into a phase (0 to 1) assumptions may first be needed: its second half.</summary>
    public const double ChainsFrom = 0.5;

    /// <summary>Shape types planted in turn so that every type is met often; the rarer ones twice.</summary>
    private static readonly int[] Rare = [4, 7, 8, 10, 11, 5, 6, 4, 7, 8, 10, 11, 3, 9];

    /// <summary>The lowest rating of a phase's levels after its lessons: each phase starts a step above the one before.</summary>
    private static readonly int[] Floor = [3, 4, 5, 6, 7, 8, 9];

    /// <summary>The rating a phase's levels climb towards by its end.</summary>
    private static readonly int[] Top = [12, 15, 18, 22, 26, 30, 34];

    /// <summary>The settings of the level in <paramref name="slot"/> (0-based) of a phase of <paramref name="count"/> levels.</summary>
    public static GeneratorSettings For(int phase, int slot, int count)
    {
        var side = LevelCatalogue.GridSide(phase);
        var basic = GeneratorSettings.ForSide(side, RatingBand.Any);
        var lessons = Math.Min(Lessons(phase), count);
        if (slot < lessons) return Lesson(basic, slot);
        var hardness = count - lessons <= 1 ? 0 : (slot - lessons) / (double)(count - lessons - 1);
        var plants = side >= 9 ? 6 : side >= 7 ? 4 : 3;
        var hard = hardness >= 1 - HardStretch;
        var planted = Enumerable.Range(0, plants).Select(k => Rare[(slot * plants + k) % Rare.Length]);
        // Beyond 9 × 9 the H needs more room than most places leave: each level plants one more. On 10 × 10, where
        // groups grow past lines wherever they can and few pairs are left, every other level plants a line too (on
        // 11 × 11 lines are common enough, and would crowd the lines and corners). They come last, where they fit,
        // so that they take no room from the other planted shapes.
        if (side > SetPieceSide) planted = planted.Append(8);
        if (side == SetPieceSide + 1 && slot % 2 == 0) planted = planted.Append(1);
        return (basic with
        {
            Planted = planted.ToArray(),
            WeakenShare = hard ? 1 : hardness,
            Band = new RatingBand(hard ? Top[Index(phase)] : Aim(phase, hardness), Ceiling(phase)),
            LowestTier = hard ? HardestTier(phase) : 1,
            HighestTier = hardness >= ChainsFrom ? 3 : 2,
            // The largest group grows from grid to grid: 10 × 10 stops a board short of 11 × 11's largest.
            LargeLargest = side == 10 ? basic.LargeLargest - 1 : basic.LargeLargest,
            // Where the set pieces make most divisions stall, they are mended where they stall, and a level short of
            // its band has its marks moved (the smaller grids finish nearly every division as it is).
            Redivisions = side >= SetPieceSide ? 8 : 0,
            Moves = side >= SetPieceSide ? 12 : 0,
        }).WithSetPieces();
    }

    /// <summary>The lowest rating wanted at a point of the phase (0 its first level after the lessons, 1 its last).</summary>
    private static int Aim(int phase, double hardness)
    {
        var p = Index(phase);
        return Floor[p] + (int)Math.Round(hardness * (Top[p] - Floor[p]));
    }

    private static int Index(int phase) => Math.Clamp(phase, 1, Floor.Length) - 1;

    /// <summary>
    /// The highest rating of any level of the phase: half as much again as its top. The phase's last levels, which
    /// endless play takes its band from, lie between the top and this ceiling, a stretch the generator reaches often
    /// enough that an endless level of the band is made within a few tries.
    /// </summary>
    public static int Ceiling(int phase) => Top[Index(phase)] * 3 / 2;

    /// <summary>The band the phase's hardest levels are made for: from its top to its ceiling, with assumptions.</summary>
    public static RatingBand HardBand(int phase) => new(Top[Index(phase)], Ceiling(phase)) { Tier = HardestTier(phase) };

    /// <summary>From this grid side on, levels have set pieces (see <see cref="GeneratorSettings.WithSetPieces"/>).</summary>
    public const int SetPieceSide = GeneratorSettings.SetPieceSide;

    private static GeneratorSettings Lesson(GeneratorSettings basic, int slot)
    {
        // Lessons are gentle: direct steps only, rated at most the first floor.
        var lesson = basic with { LargeGroups = 0, HighestTier = 1, WeakenShare = 0, Band = new RatingBand(0, Floor[0] + 2) };
        switch (slot)
        {
            case 0: return lesson with { NumbersOnly = true, SmallestGroup = 2, LargestGroup = 3, PairShare = 0.4, LargestNumber = 3 };
            case 1: return lesson with { NumbersOnly = true, SmallestGroup = 2, LargestGroup = 4, PairShare = 0.2, LargestNumber = 4 };
            case 2: return lesson with { NumbersOnly = true, SmallestGroup = 3, LargestGroup = 5, PairShare = 0.1, LargestNumber = 5 };
        }
        var k = slot - 3;
        return lesson with
        {
            ShapeTypes = LessonOrder.Take(k).ToHashSet(),
            Planted = [LessonOrder[k]],
            PlantSmallest = true,
            // The teaching card shows a shape at the turn of its first mark: the lesson's is upright.
            PlantTurn = 0,
        };
    }
}
