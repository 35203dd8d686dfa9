using Divvy.Rules.Solving;

namespace Divvy.Rules.Hints;

/// <summary>How a hint's sentence names marks and counts boards.</summary>
public static class MarkWords
{
    private static readonly string[] ShapeNames =
        ["line", "corner", "tee", "cup", "zigzag", "mirrored zigzag", "cross", "H shape", "rectangle", "chair", "mirrored chair"];

    private static readonly string[] Counts = ["no", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten"];

    /// <summary>"the 4", "the corner".</summary>
    public static string Name(Mark mark) =>
        mark.IsNumber ? "the " + mark.Number
        : mark.Type is >= 1 and <= 11 ? "the " + ShapeNames[mark.Type - 1] : "the mark";

    /// <summary>
    /// The mark's name, told apart from the other marks of the same name on the grid by where it stands (rows counted
    /// from the top, columns from the left): "the 4" when it is the only 4, "the 4 in row 3" when the row tells it
    /// apart, else "the 4 in column 2", else "the 4 in row 3, column 2".
    /// </summary>
    public static string Name(Mark mark, IReadOnlyList<Mark> marks, int side)
    {
        var name = Name(mark);
        int Row(Mark m) => side - m.Board / side;
        int Column(Mark m) => m.Board % side + 1;
        var namesakes = marks.Where(m => m.Board != mark.Board && Name(m) == name).ToList();
        if (namesakes.Count == 0) return name;
        if (namesakes.All(m => Row(m) != Row(mark))) return $"{name} in row {Row(mark)}";
        if (namesakes.All(m => Column(m) != Column(mark))) return $"{name} in column {Column(mark)}";
        return $"{name} in row {Row(mark)}, column {Column(mark)}";
    }

    /// <summary>"this board", "these two boards", "these 12 boards".</summary>
    public static string Boards(int count) =>
        count == 1 ? "this board" : "these " + (count < Counts.Length ? Counts[count] : count.ToString()) + " boards";
}
