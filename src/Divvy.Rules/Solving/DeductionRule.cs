namespace Divvy.Rules.Solving;

/// <summary>The deductions a person makes, easiest first, in three tiers: direct steps (<see cref="OnlyWay"/>,
/// <see cref="OnlyReach"/>, <see cref="SurelyTaken"/>), one-step look-ahead (<see cref="CutsOff"/>) and chains
/// (<see cref="Chain"/>). A level that needs more than these needs trial and error.</summary>
public enum DeductionRule
{
    None = 0,
    /// <summary>A mark has only one way left to make its group: draw it.</summary>
    OnlyWay = 1,
    /// <summary>A board only one mark can still reach: that mark's group takes it.</summary>
    OnlyReach = 2,
    /// <summary>Boards that every remaining way of a mark takes are that mark's; no other group may use them.</summary>
    SurelyTaken = 3,
    /// <summary>A way of drawing a group that would leave another mark no legal group, or a board no group, is out.</summary>
    CutsOff = 4,
    /// <summary>A way of drawing a group from which direct steps alone lead to a contradiction is out.</summary>
    Chain = 5,
}
