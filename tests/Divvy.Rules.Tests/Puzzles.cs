/*
 * Turns rows of text into a Puzzle for the solver and rater tests, collecting a Mark for each
 * token that is not a dot.
 */
using Divvy.Rules.Solving;

namespace Divvy.Rules.Tests;

/// <summary>Hand-written puzzles: rows top first, tokens "." (no mark), a number, or "type/rotation" for a shape.</summary>
public static class Puzzles
{
    public static Puzzle Parse(params string[] rows)
    {
        var side = rows.Length;
        var marks = new List<Mark>();
        for (var i = 0; i < side; i++)
        {
            var tokens = rows[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The number of rows sets the side, so a row with a missing or extra token fails at
            // once.
            Assert.Equal(side, tokens.Length);
            // The last text row is board row 0: in a 4 × 4 puzzle its third token is board 2.
            var r = side - 1 - i;
            for (var c = 0; c < side; c++)
            {
                var t = tokens[c];
                if (t == ".") continue;
                var b = r * side + c;
                if (t.Contains('/'))
                {
                    var parts = t.Split('/');
                    marks.Add(new Mark(b, 0, int.Parse(parts[0]), int.Parse(parts[1])));
                }
                else marks.Add(new Mark(b, int.Parse(t), 0, 0));
            }
        }
        return new Puzzle(side, marks);
    }
}
