using Divvy.Rules.Solving;

namespace Divvy.Rules.Hints;

/// <summary>What a step hint points at.</summary>
public enum StepKind
{
    /// <summary>Nothing to point at: every group is drawn (or the level has no marks).</summary>
    None,
    /// <summary>A drawn group that cannot be part of the answer: take it apart.</summary>
    WrongGroup,
    /// <summary>Boards a mark's group surely takes, by one deduction from the board as it stands.</summary>
    Deduction,
    /// <summary>The deductions found nothing more: boards the stored answer gives to a mark.</summary>
    FromAnswer,
}

/// <summary>
/// One next step for the player: the boards it concerns (a wrong group's boards, or the boards a mark's group
/// surely takes and the player has not drawn with it yet), the deduction that shows it, the marked board it is
/// about (−1 for none) and one plain sentence saying why.
/// </summary>
public sealed record StepHint(StepKind Kind, int[] Boards, DeductionRule Rule, int MarkBoard, string Sentence)
{
    public static readonly StepHint Nothing = new(StepKind.None, [], DeductionRule.None, -1, "Every group is drawn.");
}
