using Divvy.Rules.Solving;

namespace Divvy.Rules;

/// <summary>
/// What a level's stored solution must be for the game's hint builder and for play: every board in a solution group
/// (gi 0 or more) of at least two boards connected side by side, each group holding exactly one marked board, and
/// correct for that mark by the game's own rule. Marks must be ones the game can draw.
/// </summary>
public static class SolutionContract
{
    /// <summary>Null when the level keeps the contract; otherwise the first thing that breaks it.</summary>
    public static string? Check(BlockInfoWrapper level, int side)
    {
        if (LevelChecks.Check(level, side) is { } layout) return layout;
        if (side > Puzzle.MaxSide) return $"grids of side {side} are not supported.";
        // The marks' ranges are the layout check's; the group numbers are checked here.
        foreach (var i in level.blockInfos)
            if (i.gi < 0) return $"board {i.bi} has the negative solution group {i.gi}.";
        var puzzle = new Puzzle(side, []);
        foreach (var group in level.blockInfos.GroupBy(i => i.gi).OrderBy(g => g.Key))
        {
            var boards = group.Select(i => i.bi).OrderBy(b => b).ToArray();
            if (boards.Length < 2) return $"solution group {group.Key} holds the one board {boards[0]}; a group needs at least two.";
            var mask = UInt128.Zero;
            foreach (var b in boards) mask |= Puzzle.Bit(b);
            if (!puzzle.IsConnected(mask)) return $"solution group {group.Key} is not connected side by side.";
            var marked = group.Where(i => GroupRules.IsMarked(i.bn, i.bt)).ToArray();
            if (marked.Length != 1)
                return $"solution group {group.Key} holds {marked.Length} marked boards; it needs exactly one.";
            var m = marked[0];
            if (!GroupRules.Satisfies(boards, side, m.bn, m.bt, m.br))
                return $"solution group {group.Key} does not satisfy the mark on board {m.bi}.";
        }
        return null;
    }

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
