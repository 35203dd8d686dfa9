using Divvy.Rules.Solving;

namespace Divvy.Rules;

/// <summary>
/// What a level's stored solution must be to ship: the level contract to its last layer (every board in a solution
/// group of at least two boards connected side by side, each group holding exactly one marked board, correct for that
/// mark by the group rule), and the stored solution as masks for the solvers.
/// </summary>
public static class SolutionContract
{
    /// <summary>Null when the level keeps the contract; otherwise the first thing that breaks it.</summary>
    public static string? Check(BlockInfoWrapper level, int side) => LevelContract.Check(level, side, LevelDepth.Solved);

    /// <summary>The stored solution as one board mask per mark of <see cref="Puzzle.FromLevel"/> (marks in board order).</summary>
    public static UInt128[] StoredGroups(BlockInfoWrapper level, Puzzle puzzle)
    {
        var giOf = new int[puzzle.Count];
        foreach (var i in level.blockInfos) giOf[i.bi] = i.gi;
        return puzzle.Marks.Select(mark =>
        {
            var mask = UInt128.Zero;
            foreach (var i in level.blockInfos) if (i.gi == giOf[mark.Board]) mask |= Puzzle.Bit(i.bi);
            return mask;
        }).ToArray();
    }
}
