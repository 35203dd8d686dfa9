namespace Divvy.Rules.Solving;

/// <summary>
/// How hard a level is for a person: whether the deduction finishes it without guessing, the hardest rule it needs
/// (see <see cref="DeductionRule"/>), the number of steps and the rating. The rating of <see cref="RoundRater"/> weighs
/// rounds of parallel steps by their kind, and fills in the rounds and the chains; the older
/// <see cref="DeductionSolver"/> counts single steps weighed by their tier. Levels are ordered by <see cref="Score"/>;
/// an unfinished level counts as harder than any finished one.
/// </summary>
public readonly record struct Difficulty(bool Finished, int Hardest, int Steps, int Score)
{
    /// <summary>Rounds of parallel steps, every kind together (0 when the older solver rated).</summary>
    public int Rounds { get; init; }

    /// <summary>Rounds of look-ahead.</summary>
    public int LookAheadRounds { get; init; }

    /// <summary>Rounds of assumptions.</summary>
    public int ChainRounds { get; init; }

    /// <summary>The most rounds of direct steps one assumption needed to reach its contradiction; 0 without any.</summary>
    public int LongestChain { get; init; }

    /// <summary>Whether an assumption needed look-ahead on its way to its contradiction.</summary>
    public bool LookAheadInChain { get; init; }

    /// <summary>The tier of the hardest step: 1 direct steps only, 2 one-step look-ahead, 3 chains; 0 when no step was made.</summary>
    public int Tier => TierOf((DeductionRule)Hardest);

    public int OrderKey => Finished ? Score : 100_000 + Score;

    /// <summary>Whether every assumption is short: at most <paramref name="rounds"/> rounds of direct steps, no look-ahead inside.</summary>
    public bool ChainsAtMost(int rounds) => LongestChain <= rounds && !LookAheadInChain;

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
        (Finished ? "" : "unfinished, ") + $"rating {Score}, hardest {TierName(Tier)}, {Rounds} rounds" +
        (LookAheadRounds > 0 ? $" ({LookAheadRounds} of look-ahead" + (ChainRounds > 0 ? $", {ChainRounds} of assumptions" : "") + ")" : ChainRounds > 0 ? $" ({ChainRounds} of assumptions)" : "") +
        (LongestChain > 0 ? $", longest chain {LongestChain}" + (LookAheadInChain ? " with look-ahead inside" : "") : "");
}
