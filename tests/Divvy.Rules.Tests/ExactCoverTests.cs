using Divvy.Rules.Solving;

namespace Divvy.Rules.Tests;

/// <summary>
/// The generator keeps the first cover the search finds and stops it at a step budget, so the same seed makes the same
/// level only while the search takes its steps in the same order: the open column with the fewest rows first (the
/// first such in column order), its rows in the order they were added, one step per branch entered.
/// </summary>
public class ExactCoverTests
{
    private static ExactCover Cover(int columns, params int[][] rows)
    {
        var cover = new ExactCover(columns);
        foreach (var row in rows) cover.AddRow(row);
        return cover;
    }

    public static TheoryData<string, int, int[][], int, long, int[][], bool> Searches => new()
    {
        // Every column holds three rows: the first column goes first, its rows in the order added.
        { "ties go to the first column", 4, [[0, 1], [2, 3], [0, 2], [1, 3], [0, 1, 2, 3]], 5, long.MaxValue, [[0, 1], [2, 3], [4]], false },
        { "the count stops at its limit", 4, [[0, 1], [2, 3], [0, 2], [1, 3], [0, 1, 2, 3]], 2, long.MaxValue, [[0, 1], [2, 3]], false },
        // Column 2 has one row, so it goes before columns 0 and 1 whatever the order of the rows.
        { "the column with the fewest rows first", 3, [[0], [1], [0, 1], [2]], 5, long.MaxValue, [[3, 0, 1], [3, 2]], false },
        // Steps: the start, row 3, rows 3 and 0, the first cover; the second cover is the fifth step.
        { "a budget one step short of the second cover", 3, [[0], [1], [0, 1], [2]], 5, 4, [[3, 0, 1]], true },
        { "a budget that just reaches it", 3, [[0], [1], [0, 1], [2]], 5, 5, [[3, 0, 1], [3, 2]], false },
        { "a column no row covers", 3, [[0], [1]], 5, long.MaxValue, [], false },
        { "no columns: one empty cover", 0, [], 5, long.MaxValue, [[]], false },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Finds_covers_in_the_order_and_within_the_steps_of_the_search(string what, int columns, int[][] rows, int max, long budget, int[][] expected, bool exhausted)
    {
        var cover = Cover(columns, rows);
        Assert.True(expected.Length == cover.Count(max, budget), what);
        Assert.Equal(expected, cover.Covers);
        Assert.True(exhausted == cover.Exhausted, what);
        // A second count on the same rows starts afresh.
        Assert.Equal(expected.Length, cover.Count(max, budget));
        Assert.Equal(expected, cover.Covers);
    }

    [Fact]
    public void Searches_more_rows_and_columns_than_one_machine_word_holds()
    {
        // 200 columns in pairs; each pair is covered by one row of both or by two rows of one: 2^100 covers. The pairs'
        // rows come first, so the first cover takes them all and the next ones take the last pairs apart.
        const int pairs = 100;
        var rows = new List<int[]>();
        for (var p = 0; p < pairs; p++) rows.Add([2 * p, 2 * p + 1]);
        for (var c = 0; c < 2 * pairs; c++) rows.Add([c]);
        var cover = Cover(2 * pairs, rows.ToArray());
        Assert.Equal(3, cover.Count(3));
        Assert.Equal(Enumerable.Range(0, pairs), cover.Covers[0]);
        Assert.Equal(Enumerable.Range(0, pairs - 1).Append(pairs + 2 * pairs - 2).Append(pairs + 2 * pairs - 1), cover.Covers[1]);
        Assert.Equal(Enumerable.Range(0, pairs - 2).Append(pairs + 2 * pairs - 4).Append(pairs + 2 * pairs - 3).Append(pairs - 1), cover.Covers[2]);
        Assert.False(cover.Exhausted);
    }
}
