using Divvy.Rules.Hints;
using Divvy.Rules.Solving;

namespace Divvy.Rules.Tests;

/// <summary>The dead-end rule: a group on a shape mark that no group of its shape and turn can contain.</summary>
public class DeadEndTests
{
    public static TheoryData<string, string[], int[], bool> Groups => new()
    {
        // The issue a player meets: an L on a line mark.
        { "an L on a line", [". . . . .", ". . . . .", ". 1/0 . . .", ". . . . .", ". . . . ."], [11, 12, 16], true },
        { "a line on a line", [". . . . .", ". . . . .", ". 1/0 . . .", ". . . . .", ". . . . ."], [11, 12], false },
        { "a line across a line mark's turn", [". . . . .", ". . . . .", ". 1/0 . . .", ". . . . .", ". . . . ."], [11, 16], true },
        { "the mark alone", [". . . . .", ". . . . .", ". 1/0 . . .", ". . . . .", ". . . . ."], [11], false },
        // A corner of turn 0 has its bend at the top left: a bend at the top right fits no arm lengths.
        { "a corner bent the wrong way", [". . . . .", ". . . . .", ". . 2/0 . .", ". . . . .", ". . . . ."], [11, 12, 7], true },
        { "a corner's arms short", [". . . . .", ". . . . .", ". . 2/0 . .", ". . . . .", ". . . . ."], [12, 13, 7], false },
        { "a corner's arm still a line", [". . . . .", ". . . . .", ". . 2/0 . .", ". . . . .", ". . . . ."], [12, 13, 14], false },
        // Clear of other marks: a line mark between two marks can never be a line, not even alone.
        { "a line between two marks", [". . . . .", ". . . . .", "3 1/0 4 . .", ". . . . .", ". . . . ."], [11], true },
        { "a line beside one mark", [". . . . .", ". . . . .", "3 1/0 . 4 .", ". . . . .", ". . . . ."], [11], false },
        { "a standing line between two marks", [". . . . .", ". . 5 . .", ". . 1/1 . .", ". . 4 . .", ". . . . ."], [12], true },
        { "a cup's first arm and bar", ["3 . . . .", ". . . . .", "4/1 . . . .", ". . . . .", ". . . . ."], [10, 5, 0, 1], false },
        // A cross on the grid's corner board has no room for the arms on its other sides.
        { "a cross in the corner", [". . . . .", ". . . . .", ". . . . .", ". . . . .", "7/0 . . . ."], [0, 1], true },
        { "a cross with room", [". . . . .", ". . . . .", ". . . . .", ". . . . .", ". 7/0 . . ."], [1, 6], false },
        // Numbers are judged by their size alone.
        { "a number", [". . . . .", ". . . . .", ". 3 . . .", ". . . . .", ". . . . ."], [11, 12, 16], false },
        // Two marks make a group wrong already; it is no dead end of one shape.
        { "two marks", [". . . . .", ". . . . .", ". 1/0 1/0 . .", ". . . . .", ". . . . ."], [11, 12], false },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Tells_a_dead_end_from_a_group_that_can_still_grow(string group, string[] marks, int[] boards, bool deadEnd)
    {
        _ = group;
        var puzzle = Puzzles.Parse(marks);
        Assert.Equal(deadEnd, new DeadEnds(puzzle).IsDeadEnd(boards));
        var mark = boards.Select(b => puzzle.MarkAt[b]).Where(m => m >= 0).ToArray();
        if (mark.Length == 1 && !puzzle.Marks[mark[0]].IsNumber)
            Assert.Equal(deadEnd, DeadEnds.IsDeadEnd(puzzle, mark[0], StepHinter.Mask(boards)));
    }

    /// <summary>On a 4 × 4 grid every connected group holding the mark is judged as an exhaustive search of every set
    /// of boards judges it, for every shape and turn, with another mark in the way.</summary>
    [Fact]
    public void Agrees_with_every_set_of_boards_on_a_small_grid()
    {
        const int side = 4, count = side * side, markBoard = 5, other = 10;
        var sets = Enumerable.Range(1, (1 << count) - 1).Select(s => (UInt128)(uint)s).Where(s => (s & Puzzle.Bit(other)) == 0).ToArray();
        var grid = new Puzzle(side, []);
        var connected = sets.Where(grid.IsConnected).ToArray();
        foreach (var (type, rotation) in ShapeClassifier.Pairs.ToArray())
        {
            var puzzle = new Puzzle(side, [new Mark(markBoard, 0, type, rotation), new Mark(other, 3, 0, 0)]);
            var shapes = connected.Where(s => (s & Puzzle.Bit(markBoard)) != 0 && puzzle.Satisfies(s, puzzle.Marks[0])).ToArray();
            var rule = new DeadEnds(puzzle);
            foreach (var group in connected)
            {
                if ((group & Puzzle.Bit(markBoard)) == 0) continue;
                var expected = !shapes.Any(s => (s & group) == group);
                Assert.True(expected == rule.IsDeadEnd(Puzzle.Boards(group)), $"[{type}, {rotation}] group {string.Join(",", Puzzle.Boards(group))}");
            }
        }
    }
}
