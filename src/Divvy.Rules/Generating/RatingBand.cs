namespace Divvy.Rules.Generating;

/// <summary>The ratings a wanted level may have, both ends included (see <see cref="Solving.Difficulty.Score"/>).</summary>
public readonly record struct RatingBand(int Lowest, int Highest)
{
    public bool Holds(int rating) => rating >= Lowest && rating <= Highest;

    /// <summary>Any level the deduction solver finishes.</summary>
    public static RatingBand Any => new(0, int.MaxValue);
}
