namespace Divvy.Rules;

/// <summary>What the group check decides about one group.</summary>
public enum GroupVerdict
{
    /// <summary>The group holds no marked board and is not judged.</summary>
    Unmarked,
    /// <summary>Exactly one marked board, and the group satisfies its mark.</summary>
    Correct,
    /// <summary>Exactly one marked board, and the group does not satisfy it.</summary>
    Wrong,
    /// <summary>Two or more marked boards: never correct.</summary>
    SeveralMarks,
}

/// <summary>
/// The rule of a correct group, shared by the play scene's group check and the level tools: a group is correct when it
/// holds exactly one marked board and satisfies it — a number mark asks for that many boards (and wins over a shape
/// mark on the same board), a shape mark asks for exactly that [type, rotation] from <see cref="ShapeClassifier"/>.
/// </summary>
public static class GroupRules
{
    public static bool IsMarked(int markNumber, int markType) => markNumber != 0 || markType != 0;

    /// <summary>Whether a group of <paramref name="boards"/> satisfies the one mark it holds.</summary>
    public static bool Satisfies(ReadOnlySpan<int> boards, int width, int markNumber, int markType, int markRotation)
    {
        if (markNumber != 0) return boards.Length == markNumber;
        return ShapeClassifier.TryClassify(boards, width, out var type, out var rotation)
               && type == markType && rotation == markRotation;
    }

    /// <summary>
    /// Judges a group given each board's marks (indexed by board index); <paramref name="markedBoard"/> is the marked
    /// board when there is exactly one, else −1.
    /// </summary>
    public static GroupVerdict Judge(ReadOnlySpan<int> boards, int width,
        ReadOnlySpan<int> markNumber, ReadOnlySpan<int> markType, ReadOnlySpan<int> markRotation, out int markedBoard)
    {
        markedBoard = -1;
        var marks = 0;
        foreach (var b in boards)
        {
            if (!IsMarked(markNumber[b], markType[b])) continue;
            marks++;
            markedBoard = b;
        }
        if (marks == 0) return GroupVerdict.Unmarked;
        if (marks > 1) { markedBoard = -1; return GroupVerdict.SeveralMarks; }
        return Satisfies(boards, width, markNumber[markedBoard], markType[markedBoard], markRotation[markedBoard])
            ? GroupVerdict.Correct : GroupVerdict.Wrong;
    }
}
