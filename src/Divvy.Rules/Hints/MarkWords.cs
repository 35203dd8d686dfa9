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

    /// <summary>"this board", "these two boards", "these 12 boards".</summary>
    public static string Boards(int count) =>
        count == 1 ? "this board" : "these " + (count < Counts.Length ? Counts[count] : count.ToString()) + " boards";
}
