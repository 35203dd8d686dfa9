/*
 * Plays short scripts on a PlayModel over small square grids and compares the drawing, verdicts
 * and records that come out with expected ones. FromPicture restores a starting drawing, Run turns
 * script steps into the model's press, drag and release calls, and Picture writes the result back
 * as text. AssertWhole then checks that the model's separate views of the drawing still agree.
 * Tests of finer detail, such as list order, the motion record or the reported changes, read the
 * model directly. Boards are numbered from the bottom left, so the last row of a 3 × 3 picture
 * holds boards 0, 1 and 2.
 */
namespace Divvy.Rules.Tests;

/// <summary>
/// The play model's operations as tables. A grid is a picture, rows top to bottom split by " / ": '.' a free board,
/// a letter a board of that group ('a' is group 0). A script is what a finger does: "p6" presses board 6, ">7" drags
/// into board 7, "r" releases, "t6" taps board 6 (press and release), "u" is the back motion, "U" undo and "R" redo
/// with every move kept, "w" wipes the drawing.
/// </summary>
public class PlayModelTests
{
    /// <summary>
    /// Each row gives what is shown, the picture before, the script and the picture after. In the
    /// row that drags into the middle of a straight group, a holds 3, 4 and 5. The new group takes
    /// index 1 (b) and draws 1 and 4, then board 5, right of the loss, stays a, and board 3 gets
    /// the next free index, 2 (c).
    /// </summary>
    public static TheoryData<string, string, string, string> Drawing => new()
    {
        { "a drag from a free board takes its free neighbours in order",
            "... / ... / ...", "p0 >1 >2 r", "... / ... / aaa" },
        { "going back over the drawn path only moves the head, and the drag branches from there",
            "... / ... / ...", "p0 >1 >2 >1 >4 r", "... / .a. / aaa" },
        { "a tap on a free board leaves a group of that one board",
            "... / ... / ...", "t4", "... / .a. / ..." },
        { "a second tap takes it out again",
            "... / ... / ...", "t4 t4", "... / ... / ..." },
        { "a new group takes the smallest index no board carries",
            "... / ... / ...", "t0 t2 t0 t1", "... / ... / .ab" },
        { "dragging into the middle of a straight group splits the rest: the right piece keeps the index",
            "... / aaa / ...", "p1 >4 r", "... / cba / .b." },
        { "dragging through the only board of a one-board group takes it over and the group is gone",
            "... / ... / .a.", "p0 >1 >2 r", "... / ... / bbb" },
        { "a press on a group and a drag into a free board extends that group",
            "... / ... / aa.", "p1 >2 >5 r", "... / ..a / aaa" },
        { "a press on a group and a drag that enters nothing changes nothing",
            "... / ... / aa.", "p1 >1 r", "... / ... / aa." },
        { "a tap on the middle of a straight group splits it: the right piece keeps the index",
            "... / ... / aaa", "t1", "... / ... / b.a" },
        { "a tap on the end of a straight group leaves one group",
            "... / ... / aaa", "t2", "... / ... / aa." },
        { "a tap on the centre of a plus: right keeps it, then above, left and below get new indices in turn",
            "..... / ..a.. / .aaa. / ..a.. / .....", "t12", "..... / ..b.. / .c.a. / ..d.. / ....." },
        { "a square losing a corner stays one group",
            "... / aa. / aa.", "t0", "... / aa. / .a." },
        { "a ring losing a board stays one group",
            "aaa / a.a / aaa", "t1", "aaa / a.a / a.a" },
        { "with groups 0 and 2 only, the second piece of a split takes 1",
            "..a / ... / ccc", "t1", "..a / ... / b.c" },
    };

    /// <summary>
    /// One motion spans a press to its release, so a single "u" takes back a whole drag. In the row
    /// where a piece takes an emptied index, the drag starts as c, empties a by entering board 1
    /// and cuts b at board 4. Board 5 stays b and board 3 becomes the new a, so undoing has to
    /// restore both old groups under their old letters.
    /// </summary>
    public static TheoryData<string, string, string, string> Undoing => new()
    {
        { "the back motion frees the boards a drag from a free board drew",
            "... / ... / ...", "p0 >1 >2 r u", "... / ... / ..." },
        { "the back motion brings a split group back whole",
            "... / ... / aaa", "t1 u", "... / ... / aaa" },
        { "the back motion gives a taken board back to its group",
            "..b / ..b / aab", "p1 >2 r u", "..b / ..b / aab" },
        { "the back motion brings back a one-board group a drag took over",
            "... / ... / .a.", "p0 >1 >2 r u", "... / ... / .a." },
        { "only the last of two motions is undone",
            "... / ... / ...", "t0 t2 u", "... / ... / a.." },
        { "a piece that takes the index of a group emptied in the same motion: both come back",
            "... / bbb / .a.", "p0 >1 >4 r", "... / acb / cc." },
        { "...and the back motion of that motion",
            "... / bbb / .a.", "p0 >1 >4 r u", "... / bbb / .a." },
        { "a press on a group and a drag that changes nothing keeps the last motion to undo",
            "... / ... / ...", "t0 p0 >0 r u", "... / ... / ..." },
        { "a release after the back motion freed the pressed board changes nothing",
            "... / ... / ...", "t0 p0 u r", "... / ... / ..." },
        { "a drag after the back motion took the drawn group away changes nothing",
            "... / ... / ...", "t0 p0 u >1 r", "... / ... / ..." },
        { "the wipe frees every board",
            "ab. / ab. / ccc", "w", "... / ... / ..." },
    };

    /// <summary>
    /// Capital letters in these scripts switch on the kept history, which steps back move by move
    /// instead of once. In "t0 t2 U t6 R R" the undo frees index 1, the tap on 6 takes it again as
    /// b, and both redos find nothing left to bring back.
    /// </summary>
    public static TheoryData<string, string, string, string> EveryMove => new()
    {
        { "three moves, three undos: the grid is empty",
            "... / ... / ...", "t0 t2 t8 U U U", "... / ... / ..." },
        { "...and two redos bring two back",
            "... / ... / ...", "t0 t2 t8 U U U R R", "... / ... / a.b" },
        { "a new move after undoing drops the redo steps",
            "... / ... / ...", "t0 t2 U t6 R R", "b.. / ... / a.." },
        { "a drag, a tap that splits it, and both undone one at a time",
            "... / ... / ...", "p0 >1 >2 r t1 U", "... / ... / aaa" },
        { "the wipe is a move that can be undone",
            "... / ... / ...", "p0 >1 r W U", "... / ... / aa." },
        { "undo with nothing left does nothing",
            "... / ... / ...", "t0 U U U", "... / ... / ..." },
    };

    /// <summary>
    /// The three tables share this one runner because they have the same four columns; they differ
    /// only in which kind of undoing their scripts use.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drawing))]
    [MemberData(nameof(Undoing))]
    [MemberData(nameof(EveryMove))]
    public void ScriptsTurnTheFirstPictureIntoTheSecond(string what, string before, string script, string after)
    {
        var model = FromPicture(before);
        // Set before the first step, so that the history covers the whole script. Scripts with
        // only small letters run with it off, which tests the single back motion by itself.
        model.KeepEveryMove = script.Contains('U') || script.Contains('R') || script.Contains('W');
        Run(model, script);
        Assert.True(after == Picture(model), $"{what}: expected {after}, got {Picture(model)}");
        AssertWhole(model);
    }

    /// <summary>
    /// Pictures cannot show the order inside a group's list, so it is read directly here. Drawing
    /// 2, 1, 0, 3 must keep that order, not board order.
    /// </summary>
    [Fact]
    public void ListsKeepJoiningOrderUntilASplitPutsThemInSearchOrder()
    {
        var model = FromPicture("... / ... / ...");
        Run(model, "p2 >1 >0 >3 r");
        Assert.Equal([2, 1, 0, 3], model.Groups[0]);
        // The split searches from the first seed: right of the lost board first.
        model = FromPicture("..... / ..... / ..... / ..... / .....");
        // On five columns the path runs along the bottom row to 3, up to 8 and back left to 7.
        // Losing board 2 leaves two pieces. The search from 3 reaches 8 and then 7, and the one
        // from 1 reaches 0, so the left piece is listed as 1, 0 although it was drawn as 0, 1.
        Run(model, "p0 >1 >2 >3 >8 >7 r t2");
        Assert.Equal([3, 8, 7], model.Groups[0]);
        Assert.Equal([1, 0], model.Groups[1]);
        Assert.Equal([0, 1], model.Pieces);
    }

    /// <summary>
    /// The record is two parallel lists: the groups in the order the motion first changed them, and
    /// at the same positions the boards each held beforehand. An empty list stands for a group that
    /// did not exist yet.
    /// </summary>
    [Fact]
    public void TheMotionRecordHoldsTheChangedGroupsWithTheirBoardsBefore()
    {
        var model = FromPicture("... / bbb / .a.");
        Run(model, "p0 >1 >4 r");
        // The drawn group was new, a lost its only board, b lost 4 and split: its second piece took a's index.
        Assert.Equal([2, 0, 1], model.MotionGroups);
        Assert.Equal([[], [1], [3, 4, 5]], model.MotionBoards);
        // Board 4 is in b's recorded list. Board 0 is in none, since it was free before the press,
        // even though the drawn group holds it now.
        Assert.True(model.IsBoardInMotion(4));
        Assert.False(model.IsBoardInMotion(0));
    }

    /// <summary>
    /// On three columns, 2 ends the bottom row and 3 starts the row above, so consecutive numbers
    /// alone do not make neighbours. Boards 0 and 4 touch only at a corner, and 0 and 2 have a
    /// board between them.
    /// </summary>
    [Fact]
    public void NeighboursAreSideBySideAndRowEndsDoNotTouch()
    {
        var model = FromPicture("... / ... / ...");
        Assert.True(model.IsNeighbour(4, 5));
        Assert.True(model.IsNeighbour(4, 1));
        Assert.False(model.IsNeighbour(2, 3));
        Assert.False(model.IsNeighbour(3, 2));
        Assert.False(model.IsNeighbour(0, 4));
        Assert.False(model.IsNeighbour(0, 2));
    }

    /// <summary>Marks as a picture: a digit a number mark, '.' none; the ticks and warnings expected, as board lists.</summary>
    public static TheoryData<string, string, string, int[], int[]> Verdicts => new()
    {
        { "three boards for the number 3 show the tick", "... / ... / 3..", "p0 >1 >2 r", [0], [] },
        { "a fourth board hides it and warns", "... / ... / 3..", "p0 >1 >2 >5 r", [], [0] },
        { "tapping the fourth out again brings the tick back", "... / ... / 3..", "p0 >1 >2 >5 r t5", [0], [] },
        { "two marks in a group: neither ticks, both warn", "... / ... / 2.2", "p0 >1 >2 r", [], [0, 2] },
        { "a tap on a free board is not checked: a 1 shows no tick", "... / ... / 1..", "t0", [], [] },
        { "a board taken out of its group shows neither", "... / ... / 2..", "p0 >1 r t0", [], [] },
        { "the back motion checks what it restores", "... / ... / 2..", "p0 >1 r t1 u", [0], [] },
        { "the wipe hides every verdict", "... / ... / 2.2", "p0 >1 >2 r w", [], [] },
    };

    /// <summary>
    /// Each script starts on an empty grid, so the verdicts come from the script's own operations.
    /// The row with a 1 shows that timing matters: one board would fit the number, yet starting a
    /// group by a tap gives no verdict.
    /// </summary>
    [Theory]
    [MemberData(nameof(Verdicts))]
    public void TicksAndWarningsFollowTheGroupChecks(string what, string marks, string script, int[] ticks, int[] warnings)
    {
        var model = FromPicture("... / ... / ...", marks);
        Run(model, script);
        Assert.True(ticks.SequenceEqual(Boards(model, model.Ticked)), $"{what}: ticks [{string.Join(",", Boards(model, model.Ticked))}]");
        Assert.True(warnings.SequenceEqual(Boards(model, model.Warned)), $"{what}: warnings [{string.Join(",", Boards(model, model.Warned))}]");
        AssertWhole(model);
    }

    /// <summary>
    /// The drag goes down the left column through 6, 3 and 0, then right through 1 and 2, which
    /// makes the corner. The model counts as cleared while four boards are still free, because the
    /// only mark ticks. Taking out board 0 then removes the tick and the cleared state together.
    /// </summary>
    [Fact]
    public void ShapeMarksAreJudgedByTheGroupRuleAndTheLevelClearsWhenEveryMarkTicks()
    {
        // A corner of type 2 at rotation 1: X.. / X.. / XXX.
        var n = 3;
        int[] number = new int[n * n], type = new int[n * n], rotation = new int[n * n];
        type[0] = 2;
        rotation[0] = 1;
        // Built directly because FromPicture can only place number marks.
        var model = new PlayModel(n, n, number, type, rotation);
        Assert.False(model.IsCleared);
        Run(model, "p6 >3 >0 >1 >2 r");
        Assert.True(model.Ticked(0));
        Assert.True(model.IsCleared);
        Run(model, "t0");
        Assert.False(model.Ticked(0));
        Assert.Equal([0], model.Change.TicksOff);
        Assert.False(model.IsCleared);
    }

    /// <summary>
    /// The mark 2 sits on board 1, so joining that board makes a group of two and turns its tick
    /// on. Dragging back to 0 only moves the head and must report no change. Each report is checked
    /// before the next operation is called.
    /// </summary>
    [Fact]
    public void OperationsReportWhatTheyChanged()
    {
        var model = FromPicture("... / ... / ...", "... / ... / .2.");
        model.StartGroup(0);
        Assert.Equal([0], model.Change.Groups);
        var change = model.DragTo(1);
        Assert.True(change.Joined);
        Assert.Equal([1], change.TicksOn);
        change = model.DragTo(0);
        Assert.False(change.Any);
        model.EndNewGroupTouch();
        change = model.TakeOut(1);
        Assert.Equal([0], change.Groups);
        Assert.Equal([1], change.TicksOff);
    }

    /// <summary>
    /// PlayState.Problem returns null for a usable state and otherwise a text naming what is wrong.
    /// Each bad state here breaks one rule, so the expected words show which check caught it.
    /// </summary>
    [Fact]
    public void ARestoredDrawingIsCheckedFirst()
    {
        var model = FromPicture("... / ... / ...", "... / ... / 1..");
        string? Problem(params KeyValuePair<int, int[]>[] groups) =>
            new PlayState(groups, [], []).Problem(3, 3, model.MarkNumbers, model.MarkTypes);
        Assert.Null(Problem(G(0, 0, 1), G(3, 5)));
        Assert.Contains("two groups", Problem(G(0, 0, 1), G(1, 1, 4)));
        Assert.Contains("not connected", Problem(G(0, 0, 2)));
        Assert.Contains("outside", Problem(G(0, 9)));
        Assert.Contains("negative", Problem(G(-1, 0)));
        Assert.Contains("no boards", Problem(G(0)));
        Assert.Contains("no mark", new PlayState([G(0, 1)], [1], []).Problem(3, 3, model.MarkNumbers, model.MarkTypes));
        Assert.Contains("in no group", new PlayState([], [0], []).Problem(3, 3, model.MarkNumbers, model.MarkTypes));
        // Restore refuses the unconnected group by throwing, and the drawing must stay as it was,
        // not half replaced.
        Assert.Throws<ArgumentException>(() => model.Restore(new PlayState([G(0, 0, 2)], [], [])));
        Assert.Equal("... / ... / ...", Picture(model));

        // Group indices need not be consecutive or in order: 4 shows as e and 1 as b. The tick on
        // board 0 is restored as given, not judged again, since a group of two boards would not
        // satisfy its number 1.
        var state = new PlayState([G(4, 0, 1), G(1, 8)], [0], []);
        model.Restore(state);
        Assert.Equal("..b / ... / ee.", Picture(model));
        Assert.True(model.Ticked(0));
        var again = model.Capture();
        // Compares keys and boards in sequence, so both the order of the groups and the order
        // within each list must survive. Boards are joined to text because arrays in a tuple would
        // compare by reference.
        Assert.Equal(state.Groups.Select(e => (e.Key, string.Join(",", e.Value))), again.Groups.Select(e => (e.Key, string.Join(",", e.Value))));
        Assert.Equal([0], again.Ticks);
    }

    // ---- Helpers ---------------------------------------------------------------------------------------------------

    private static KeyValuePair<int, int[]> G(int group, params int[] boards) => new(group, boards);

    /// <summary>
    /// Lists boards in ascending order, so expected ticks and warnings must be written that way
    /// too.
    /// </summary>
    private static int[] Boards(PlayModel model, Func<int, bool> shown) => Enumerable.Range(0, model.Count).Where(shown).ToArray();

    private static string[] Rows(string picture) => picture.Split(" / ");

    /// <summary>A model whose drawing is the picture (each group's list in board order), with the marks of the second picture.</summary>
    private static PlayModel FromPicture(string picture, string? marks = null)
    {
        var rows = Rows(picture);
        var n = rows.Length;
        int[] number = new int[n * n], type = new int[n * n], rotation = new int[n * n];
        if (marks is not null)
        {
            var markRows = Rows(marks);
            for (var r = 0; r < n; r++)
                for (var c = 0; c < n; c++)
                    if (char.IsDigit(markRows[n - 1 - r][c])) number[r * n + c] = markRows[n - 1 - r][c] - '0';
        }
        var model = new PlayModel(n, n, number, type, rotation);
        // Sorted so that groups are restored in index order, wherever their letters first appear.
        // Restore throws if a letter's boards are not connected, so a faulty picture fails here,
        // before the script runs.
        var groups = new SortedDictionary<int, List<int>>();
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                var ch = rows[n - 1 - r][c];
                if (ch == '.') continue;
                var g = ch - 'a';
                if (!groups.TryGetValue(g, out var list)) groups[g] = list = new List<int>();
                list.Add(r * n + c);
            }
        model.Restore(new PlayState(groups.Select(e => new KeyValuePair<int, int[]>(e.Key, e.Value.ToArray())).ToList(), [], []));
        return model;
    }

    /// <summary>
    /// The reverse of FromPicture: top row first, with a negative group as '.'. Columns serves as
    /// the height too, so the grid must be square.
    /// </summary>
    private static string Picture(PlayModel model)
    {
        var n = model.Columns;
        var rows = new List<string>();
        for (var r = n - 1; r >= 0; r--)
            rows.Add(new string(Enumerable.Range(0, n).Select(c => model.GroupOf(r * n + c) is var g && g < 0 ? '.' : (char)('a' + g)).ToArray()));
        return string.Join(" / ", rows);
    }

    /// <summary>Plays a script the way the board's pointer handling does.</summary>
    private static void Run(PlayModel model, string script)
    {
        // What the last press did, kept across steps because the release needs it.
        int pressed = -1;
        bool started = false, dragged = false;
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var arg = step.Length > 1 ? int.Parse(step[1..]) : -1;
            switch (step[0])
            {
                case 'p' or 't':
                    pressed = arg;
                    dragged = false;
                    // Read before StartGroup, which gives the board a group and would hide that it
                    // was free.
                    started = model.GroupOf(arg) == -1;
                    if (started) model.StartGroup(arg);
                    else model.TakeUp(arg);
                    // A tap is a press released at once with dragged still false, which lets
                    // EndTouch take the board out of its group.
                    if (step[0] == 't') goto case 'r';
                    break;
                case '>':
                    // Set even when the drag enters nothing, so "p1 >1 r" ends as a drag and
                    // leaves board 1 in its group, unlike "t1".
                    dragged = true;
                    model.DragTo(arg);
                    break;
                case 'r':
                    // A press that started a group has its own ending. Otherwise the first tap on
                    // a free board would be treated like a second one and take the board out
                    // again.
                    if (started) model.EndNewGroupTouch();
                    else model.EndTouch(pressed, dragged);
                    break;
                case 'u': model.BackMotion(); break;
                case 'U': model.Undo(); break;
                case 'R': model.Redo(); break;
                case 'w': model.Wipe(); break;
                case 'W':
                    // Saved before the wipe, so that Undo has the full drawing to return to. The
                    // small "w" wipes without this step.
                    model.SaveMove();
                    model.Wipe();
                    break;
                default: throw new ArgumentException($"unknown step {step}");
            }
        }
    }

    /// <summary>The group map, the boards' groups and the motion record agree with one another.</summary>
    private static void AssertWhole(PlayModel model)
    {
        // Rebuilds the board-to-group map from the lists alone, with -1 for a free board, to
        // compare it with GroupOf.
        var listed = new int[model.Count];
        Array.Fill(listed, -1);
        foreach (var (g, list) in model.Groups)
        {
            Assert.NotEmpty(list);
            foreach (var b in list)
            {
                // Checked before writing, so a board listed twice, in one group or in two, fails
                // here.
                Assert.Equal(-1, listed[b]);
                listed[b] = g;
            }
        }
        for (var b = 0; b < model.Count; b++)
        {
            Assert.Equal(listed[b], model.GroupOf(b));
            // A free board must show no verdict, so operations that free boards have to clear
            // their ticks and warnings.
            if (listed[b] == -1) Assert.False(model.Ticked(b) || model.Warned(b));
        }
        // The two lists are matched by position, and a group may be recorded only once, or it
        // would have two states to go back to.
        Assert.Equal(model.MotionGroups.Count, model.MotionBoards.Count);
        Assert.Equal(model.MotionGroups.Count, model.MotionGroups.Distinct().Count());
    }
}
