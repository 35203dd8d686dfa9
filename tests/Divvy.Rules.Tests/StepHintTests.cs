using Divvy.Rules.Generating;
using Divvy.Rules.Hints;
using Divvy.Rules.Solving;

namespace Divvy.Rules.Tests;

/// <summary>The step hint: a wrong group first, else the first deduction from the board as drawn.</summary>
public class StepHintTests
{
    /// <summary>A level from rows of mark tokens (top row first: ".", a number, or "type/rotation") and rows of
    /// solution group letters.</summary>
    public static BlockInfoWrapper Level(string[] marks, string[] groups)
    {
        var n = marks.Length;
        var infos = new List<BlockInfo>();
        for (var r = 0; r < n; r++)
        {
            var tokens = marks[n - 1 - r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var c = 0; c < n; c++)
            {
                var t = tokens[c];
                var info = new BlockInfo { bi = r * n + c, gi = groups[n - 1 - r][c] - 'a' };
                if (t.Contains('/')) { info.bt = int.Parse(t.Split('/')[0]); info.br = int.Parse(t.Split('/')[1]); }
                else if (t != ".") info.bn = int.Parse(t);
                infos.Add(info);
            }
        }
        return new BlockInfoWrapper { blockInfos = infos.ToArray() };
    }

    // A 4 in the top-left corner (its group a 2 × 2), two 3s beside it, and three rows of five. A sentence names a 3
    // or a 5 by its row, as another of its number stands in the same column.
    private static readonly BlockInfoWrapper Blocks = Level(
        ["4 . 3 . .", ". . 3 . .", "5 . . . .", "5 . . . .", "5 . . . ."],
        ["aabbb", "aaccc", "ddddd", "eeeee", "fffff"]);

    // Made by the level maker (5 × 5, seed 89): the 4 on the bottom row is the only mark that reaches the two boards
    // left of it.
    private static readonly BlockInfoWrapper Reach = Level(
        [". 4 . 4 .", ". . 3/0 . .", ". . . . 2", ". 2/3 . . .", ". . 4 3 ."],
        ["ffdgg", "ffdgg", "ccdde", "acdbe", "aaabb"]);

    public static TheoryData<string, int[][], StepKind, DeductionRule, int, int[], string> Boards => new()
    {
        // Whatever the 4 in the corner does, it goes through the board diagonal to it: its two neighbours lead nowhere else.
        { "empty", [], StepKind.Deduction, DeductionRule.SurelyTaken, 20, [16], "Every way the 4 can make its group takes this board." },
        // With the 4 drawn, the upper 3 has one free neighbour.
        { "partly correct", [[20, 21, 15, 16]], StepKind.Deduction, DeductionRule.SurelyTaken, 22, [23], "Every way the 3 in row 1 can make its group takes this board." },
        // The part of the 4 already drawn is kept: only the boards it lacks are shown.
        { "a group half drawn", [[20, 21]], StepKind.Deduction, DeductionRule.SurelyTaken, 20, [16], "Every way the 4 can make its group takes this board." },
        // With the top and the middle row drawn, the second row's 5 has one way left.
        { "one way left", [[20, 21, 15, 16], [22, 23, 24], [17, 18, 19], [10, 11, 12, 13, 14]], StepKind.Deduction, DeductionRule.OnlyWay, 5, [6, 7, 8, 9],
            "The 5 in row 4 has only one way left to make its group: these four boards." },
        // A wrong group is pointed out and nothing else, even beside correct work.
        { "one wrong group", [[0, 1, 2, 3, 4], [20, 21, 15, 16, 11]], StepKind.WrongGroup, DeductionRule.None, 20, [11, 15, 16, 20, 21],
            "This group has more boards than the 4 asks for." },
        { "a group on two solution groups", [[13, 18]], StepKind.WrongGroup, DeductionRule.None, -1, [13, 18], "These boards cannot all be in one group. Take it apart." },
        { "two marks in one group", [[20, 21, 22]], StepKind.WrongGroup, DeductionRule.None, -1, [20, 21, 22], "This group holds two marks, and a group holds only one. Take it apart." },
        { "a mark's group taking another's board", [[22, 23, 18]], StepKind.WrongGroup, DeductionRule.None, 22, [18, 22, 23],
            "This group takes boards that belong to another mark's group, so the 3 in row 1 cannot keep it." },
    };

    /// <summary>A mark that shares its name with another is named by where it stands, as briefly as tells it apart
    /// (rows from the top, columns from the left, on a 5 × 5 grid whose board 0 is bottom left).</summary>
    [Theory]
    [InlineData(new[] { 20, 3 }, 20, "the 4 in row 1")]
    [InlineData(new[] { 20, 24 }, 20, "the 4 in column 1")]
    [InlineData(new[] { 20, 24, 0 }, 20, "the 4 in row 1, column 1")]
    [InlineData(new[] { 20, 12 }, 12, "the 4 in row 3")]
    public void A_mark_with_a_namesake_is_named_by_where_it_stands(int[] fours, int named, string name)
    {
        var marks = fours.Select(b => new Mark(b, 4, 0, 0)).Append(new Mark(7, 3, 0, 0)).ToArray();
        Assert.Equal(name, MarkWords.Name(marks.First(m => m.Board == named), marks, 5));
        Assert.Equal("the 3", MarkWords.Name(marks[^1], marks, 5));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Names_the_expected_boards_and_rule(string board, int[][] drawn, StepKind kind, DeductionRule rule, int mark, int[] boards, string sentence)
    {
        _ = board;
        var step = StepHinter.ForLevel(Blocks, 5).Next(drawn.Select(StepHinter.Mask).ToList());
        Assert.Equal((kind, rule, mark), (step.Kind, step.Rule, step.MarkBoard));
        Assert.Equal(boards, step.Boards);
        Assert.Equal(sentence, step.Sentence);
    }

    [Fact]
    public void A_board_only_one_mark_reaches_is_told_by_that_rule_and_no_other_mark_reaches_it()
    {
        var step = StepHinter.ForLevel(Reach, 5).Next([]);
        Assert.Equal((StepKind.Deduction, DeductionRule.OnlyReach, 2), (step.Kind, step.Rule, step.MarkBoard));
        Assert.Equal([0, 1], step.Boards);
        Assert.Equal("Only the 4 in row 5 can reach these two boards.", step.Sentence);
        // Checked apart from the solver: no other mark has a legal group on either board.
        var puzzle = Puzzle.FromLevel(Reach, 5);
        var all = CandidateEnumerator.ForAll(puzzle);
        for (var m = 0; m < puzzle.Marks.Length; m++)
        {
            if (puzzle.Marks[m].Board == 2) continue;
            Assert.DoesNotContain(all[m], g => (g & (Puzzle.Bit(0) | Puzzle.Bit(1))) != 0);
        }
    }

    /// <summary>Following the step hints alone, from an empty board, solves the level, and every board a deduction
    /// names is in its mark's answer group.</summary>
    [Theory]
    [InlineData(5, 35UL)]
    [InlineData(5, 177UL)]
    [InlineData(7, 4UL)]
    [InlineData(9, 2UL)]
    public void Following_the_steps_solves_the_level_and_every_step_is_true(int side, ulong seed)
    {
        var made = LevelMaker.Make(side, RatingBand.Any, seed)!;
        var hinter = StepHinter.ForLevel(made.Level, side);
        var answer = SolutionContract.StoredGroups(made.Level, made.Puzzle);
        var drawn = new Dictionary<int, UInt128>();
        for (var turn = 0; turn < side * side; turn++)
        {
            var step = hinter.Next(drawn.Values.ToList());
            if (step.Kind == StepKind.None) break;
            Assert.Equal(StepKind.Deduction, step.Kind);
            var m = made.Puzzle.MarkAt[step.MarkBoard];
            var boards = StepHinter.Mask(step.Boards);
            Assert.True((boards & ~answer[m]) == 0, $"turn {turn}: {step.Sentence} names boards outside the answer");
            Assert.True(boards != 0);
            drawn[m] = drawn.GetValueOrDefault(m, Puzzle.Bit(step.MarkBoard)) | boards;
            if (drawn.Count == answer.Length && drawn.All(d => d.Value == answer[d.Key])) break;
        }
        Assert.Equal(answer.Length, drawn.Count);
        Assert.All(drawn, d => Assert.Equal(answer[d.Key], d.Value));
    }

    [Fact]
    public void With_the_deductions_stuck_the_answer_gives_the_boards()
    {
        // A puzzle with two answers as far as the marks go: the deductions cannot choose, the stored answer does.
        var open = Level(["2 . .", ". . .", ". . 7"], ["abb", "abb", "bbb"]);
        var hinter = StepHinter.ForLevel(open, 3);
        // What both answers share the deductions tell: the 7 takes every board but the two the 2 chooses between.
        var shared = hinter.Next([]);
        Assert.Equal((StepKind.Deduction, 2), (shared.Kind, shared.MarkBoard));
        Assert.Equal([0, 1, 4, 5, 8], shared.Boards);
        var step = hinter.Next([StepHinter.Mask([0, 1, 2, 4, 5, 8])]);
        Assert.Equal((StepKind.FromAnswer, 2), (step.Kind, step.MarkBoard));
        Assert.Equal([7], step.Boards);
        Assert.Equal("The answer puts this board with the 7.", step.Sentence);
    }
}
