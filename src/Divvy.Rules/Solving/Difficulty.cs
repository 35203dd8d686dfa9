namespace Divvy.Rules.Solving;

/// <summary>
/// How hard a level is for a person: whether the deduction finishes it without guessing, the hardest rule it needs
/// (see <see cref="DeductionRule"/>), the number of steps and the rating, the work of the steps weighed by their tier
/// (a direct step 1, a look-ahead 4, a chain 12). Levels are ordered by <see cref="Score"/>; an unfinished level counts
/// as harder than any finished one.
/// </summary>
public readonly record struct Difficulty(bool Finished, int Hardest, int Steps, int Score)
{
    /// <summary>The tier of the hardest step: 1 direct steps only, 2 one-step look-ahead, 3 chains; 0 when no step was made.</summary>
    public int Tier => TierOf((DeductionRule)Hardest);

    public int OrderKey => Finished ? Score : 100_000 + Score;

    public static int TierOf(DeductionRule rule) => rule switch
    {
        DeductionRule.None => 0,
        DeductionRule.CutsOff => 2,
        DeductionRule.Chain => 3,
        _ => 1,
    };

    public static string TierName(int tier) => tier switch
    {
        1 => "direct steps",
        2 => "look-ahead",
        3 => "chains",
        _ => "none",
    };

    public override string ToString() =>
        (Finished ? "" : "unfinished, ") + $"rating {Score}, hardest {TierName(Tier)} ({(DeductionRule)Hardest}), {Steps} steps";
}
