using Divvy.Rules.Solving;

namespace Divvy.Rules.Generating;

/// <summary>
/// The ratings a wanted level may have, both ends included (see <see cref="Difficulty.Score"/>), and the tier its
/// hardest step must need (0: any).
/// </summary>
public readonly record struct RatingBand(int Lowest, int Highest)
{
    /// <summary>The tier wanted: 1 direct steps, 2 look-ahead, 3 assumptions; 0 allows any.</summary>
    public int Tier { get; init; }

    public bool Holds(int rating) => rating >= Lowest && rating <= Highest;

    /// <summary>Whether a rating lies in the band and its hardest step has the tier wanted.</summary>
    public bool Holds(Difficulty difficulty) => difficulty.Finished && Holds(difficulty.Score) && (Tier == 0 || difficulty.Tier == Tier);

    /// <summary>Any level the deduction solver finishes.</summary>
    public static RatingBand Any => new(0, int.MaxValue);

    /// <summary>The band of a stretch of levels: their lowest and highest rating and their lowest tier; the finished
    /// ones only. <see cref="Any"/> when none is finished.</summary>
    public static RatingBand Of(IEnumerable<Difficulty> ratings)
    {
        var finished = ratings.Where(r => r.Finished).ToList();
        if (finished.Count == 0) return Any;
        return new RatingBand(finished.Min(r => r.Score), finished.Max(r => r.Score)) { Tier = finished.Min(r => r.Tier) };
    }

    public override string ToString() =>
        (Highest == int.MaxValue ? $"{Lowest} and up" : $"{Lowest} to {Highest}") + (Tier > 0 ? $", {Difficulty.TierName(Tier)}" : "");
}
