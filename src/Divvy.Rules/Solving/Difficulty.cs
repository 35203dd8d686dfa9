namespace Divvy.Rules.Solving;

/// <summary>
/// How hard a level is for a person: whether the rule-by-rule deduction finishes it without guessing, the hardest
/// rule it needs (1 to 4, see <see cref="DeductionRule"/>), the number of steps and a score that weighs each step by
/// its rule. Levels are ordered by <see cref="Score"/>; an unfinished level counts as harder than any finished one.
/// </summary>
public readonly record struct Difficulty(bool Finished, int Hardest, int Steps, int Score)
{
    public int OrderKey => Finished ? Score : 100_000 + Score;

    public override string ToString() =>
        (Finished ? "" : "unfinished, ") + $"hardest rule {Hardest} ({(DeductionRule)Hardest}), {Steps} steps, score {Score}";
}
