using System.Runtime.InteropServices;

namespace Divvy.Rules;

/// <summary>
/// The state of play of one level, apart from any scene: which group each board is in, the group map (group index →
/// its boards, in joining order, or search order after a split), the marks with the tick and warning each marked board
/// shows, the touch under way and the motion record of the last motion, and the move history.
/// <para>
/// The operations are those of a touch — start a group on a free board, take up a group, drag into a neighbour, take a
/// board out with a tap, release — and the back motion, the wipe, undo and redo. Each returns <see cref="Change"/>:
/// what it changed. The verdict on a group comes from <see cref="GroupRules"/>. Nothing here draws or sounds; the
/// play scene presents the model after each operation.
/// </para>
/// </summary>
public sealed class PlayModel
{
    private readonly int[] groupOf;
    private readonly bool[] ticked;
    private readonly bool[] warned;
    private readonly int[] markNumber;
    private readonly int[] markType;
    private readonly int[] markRotation;

    public PlayModel(int columns, int rows, int[] markNumber, int[] markType, int[] markRotation)
    {
        var count = columns * rows;
        if (columns < 0 || rows < 0) throw new ArgumentOutOfRangeException(nameof(columns), "A grid has no negative side.");
        if (markNumber.Length != count || markType.Length != count || markRotation.Length != count)
            throw new ArgumentException($"Every one of the {count} boards needs its marks.");
        Columns = columns;
        Rows = rows;
        this.markNumber = markNumber;
        this.markType = markType;
        this.markRotation = markRotation;
        groupOf = new int[count];
        Array.Fill(groupOf, -1);
        ticked = new bool[count];
        warned = new bool[count];
    }

    public int Columns { get; }
    public int Rows { get; }
    public int Count => groupOf.Length;

    public ReadOnlySpan<int> MarkNumbers => markNumber;
    public ReadOnlySpan<int> MarkTypes => markType;
    public ReadOnlySpan<int> MarkRotations => markRotation;

    /// <summary>The group map: group index → its boards. An entry never holds an empty list.</summary>
    public readonly Dictionary<int, List<int>> Groups = new();

    /// <summary>The motion record: the groups the last motion changed…</summary>
    public readonly List<int> MotionGroups = new();

    /// <summary>…and, entry by entry, their boards before it (empty: the group did not exist).</summary>
    public readonly List<List<int>> MotionBoards = new();

    /// <summary>Working list: the group index of each piece a split left, first piece first.</summary>
    public readonly List<int> Pieces = new();

    /// <summary>Working list: the boards found by a search, or a group's marked boards.</summary>
    public readonly List<int> Found = new();

    /// <summary>Working list: the seed board of each piece of a split.</summary>
    public readonly List<int> Seeds = new();

    /// <summary>Working list: [type, rotation] of the last shape asked about, or nothing.</summary>
    public readonly List<int> Shape = new();

    /// <summary>What the last operation changed.</summary>
    public PlayChange Change { get; } = new();

    /// <summary>The group being drawn: set by every press, −1 after every release.</summary>
    public int DrawnGroup { get; set; } = -1;

    /// <summary>The touch under way has changed the drawing, so the motion record is its own.</summary>
    public bool InMotion { get; set; }

    /// <summary>The board at the head of the drawing: the board pressed, then the last board entered; −1 between touches.</summary>
    public int Head { get; set; } = -1;

    /// <summary>Pieces that a split made, each with the group it was part of, since <see cref="TakeSplits"/> last ran.</summary>
    private readonly List<(int Piece, int From)> splits = new();

    public int GroupOf(int b) => groupOf[b];

    /// <summary>Boards whose group, tick or warning changed since <see cref="TakeDirty"/> last ran, each once.</summary>
    private readonly List<int> dirty = new();
    private bool[] isDirty = [];

    /// <summary>Hands over the boards whose group, tick or warning changed since the last call (each once), for a
    /// presenter that writes only what changed; the list is emptied.</summary>
    public void TakeDirty(List<int> into)
    {
        foreach (var b in dirty) isDirty[b] = false;
        into.AddRange(dirty);
        dirty.Clear();
    }

    private void MarkDirty(int b)
    {
        if (isDirty.Length != groupOf.Length) isDirty = new bool[groupOf.Length];
        if (isDirty[b]) return;
        isDirty[b] = true;
        dirty.Add(b);
    }

    private void SetGroup(int b, int g)
    {
        if (groupOf[b] == g) return;
        groupOf[b] = g;
        MarkDirty(b);
    }
    public bool Ticked(int b) => ticked[b];
    public bool Warned(int b) => warned[b];
    public bool IsMarked(int b) => GroupRules.IsMarked(markNumber[b], markType[b]);

    /// <summary>A level clears only when every board is in a group as well (the whole grid divided), for players who
    /// ask for that; off, unmarked boards left in no group do not matter.</summary>
    public bool FullGrid { get; set; }

    /// <summary>Every marked board shows its tick (a level without marks is cleared at once); with
    /// <see cref="FullGrid"/>, every board is in a group as well.</summary>
    public bool IsCleared
    {
        get
        {
            for (var b = 0; b < groupOf.Length; b++)
                if ((IsMarked(b) && !ticked[b]) || (FullGrid && groupOf[b] < 0)) return false;
            return true;
        }
    }

    /// <summary>The pieces split off since the last call, each with the group it came from; the list is emptied.</summary>
    public void TakeSplits(List<(int Piece, int From)> into)
    {
        into.AddRange(splits);
        splits.Clear();
    }

    /// <summary>True when <paramref name="to"/> is a side-by-side neighbour of <paramref name="b"/>.</summary>
    public bool IsNeighbour(int b, int to)
    {
        for (var side = 0; side < 4; side++)
            if (BoardGrid.Neighbour(b, Columns, Rows, side) == to) return true;
        return false;
    }

    public int Neighbour(int b, int side) => BoardGrid.Neighbour(b, Columns, Rows, side);

    // ---- The touch -------------------------------------------------------------------------------------------------

    /// <summary>A press on free board <paramref name="b"/>: a new one-board group under the smallest free index, and a new motion.</summary>
    public PlayChange StartGroup(int b)
    {
        Change.Clear();
        if (groupOf[b] != -1) return TakeUp(b);
        SaveMove();
        Head = b;
        DrawnGroup = NextGroupIndex();
        SetGroup(b, DrawnGroup);
        BeginMotion(DrawnGroup, existed: false);
        InMotion = true;
        Groups.Add(DrawnGroup, new List<int> { b });
        Change.Touch(DrawnGroup);
        return Change;
    }

    /// <summary>A press on board <paramref name="b"/> of a group: that group becomes the one being drawn.</summary>
    public PlayChange TakeUp(int b)
    {
        Change.Clear();
        Head = b;
        DrawnGroup = groupOf[b];
        return Change;
    }

    /// <summary>The drag entered <paramref name="b"/>, a neighbour of the head: it joins the group being drawn, leaving
    /// any other group (which is split into its connected pieces). Going back over the drawn path only moves the head.</summary>
    public PlayChange DragTo(int b)
    {
        Change.Clear();
        var k = groupOf[b];
        var g = DrawnGroup;
        // A drag whose group is gone (no touch, or a group undone under it) has nothing to draw into.
        if (g < 0 || !Groups.TryGetValue(g, out var drawn)) return Change;
        if (k != g)
        {
            if (!InMotion)
            {
                SaveMove();
                BeginMotion(g, existed: true);
                InMotion = true;
            }
            if (k != -1)
            {
                if (!IsBoardInMotion(b)) Record(k, existed: true);
                var lost = Groups[k];
                lost.Remove(b);
                SetGroup(b, g);
                drawn.Add(b);
                Change.Touch(k);
                if (lost.Count > 0) SplitAndCheck(k, b);
                else Groups.Remove(k);
            }
            else
            {
                SetGroup(b, g);
                drawn.Add(b);
            }
            Change.Touch(g);
            Change.Joined = true;
            CheckGroup(g);
        }
        Head = b;
        return Change;
    }

    /// <summary>The release of a touch that began on a free board; true: it made a motion (it always has).</summary>
    public bool EndNewGroupTouch()
    {
        Change.Clear();
        DrawnGroup = -1;
        InMotion = false;
        Head = -1;
        return true;
    }

    /// <summary>The release of a touch that began on board <paramref name="b"/> of a group: a tap (no drag) takes the
    /// board out; a drag ends. True when the touch made a motion.</summary>
    public bool EndTouch(int b, bool dragged)
    {
        var made = false;
        if (!dragged)
        {
            TakeOut(b);
            made = Change.Any;
        }
        else
        {
            Change.Clear();
            made = InMotion;
            InMotion = false;
        }
        DrawnGroup = -1;
        Head = -1;
        return made;
    }

    /// <summary>Takes board <paramref name="b"/> out of its group (a tap), splitting what is left; a free board is left as it is.</summary>
    public PlayChange TakeOut(int b)
    {
        Change.Clear();
        var k = groupOf[b];
        if (k == -1 || !Groups.TryGetValue(k, out var group)) return Change;
        SaveMove();
        BeginMotion(k, existed: true);
        group.Remove(b);
        SetGroup(b, -1);
        Change.Touch(k);
        if (group.Count > 0) SplitAndCheck(k, b);
        else Groups.Remove(k);
        ClearVerdict(b);
        return Change;
    }

    private void SplitAndCheck(int g, int lostBoard)
    {
        Split(g, lostBoard);
        foreach (var t in Pieces)
        {
            Change.Touch(t);
            CheckGroup(t);
            if (!MotionGroups.Contains(t)) Record(t, existed: false);
        }
    }

    /// <summary>The smallest index of 0 or more that no board carries.</summary>
    public int NextGroupIndex()
    {
        for (var i = 0; ; i++)
            if (Array.IndexOf(groupOf, i) < 0) return i;
    }

    // ---- Splitting -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Group <paramref name="g"/> lost <paramref name="lostBoard"/> (already out of its list) and still has boards: finds
    /// the connected pieces of what is left. The piece of the first seed, in the order right, above, left, below of the
    /// lost board, keeps <paramref name="g"/>; each other gets the smallest free index. Leaves the indices in <see cref="Pieces"/>.
    /// </summary>
    public void Split(int g, int lostBoard)
    {
        Pieces.Clear();
        Found.Clear();
        Seeds.Clear();
        for (var side = 0; side < 4; side++)
        {
            var n = Neighbour(lostBoard, side);
            if (n < 0 || groupOf[n] != g || Found.Contains(n)) continue;
            LinkedBoards(n, Found);
            Seeds.Add(n);
        }
        if (Seeds.Count <= 1)
        {
            Pieces.Add(g);
            return;
        }

        Groups.Remove(g);
        for (var j = 0; j < Seeds.Count; j++)
        {
            var seed = Seeds[j];
            Found.Clear();
            Found.Add(seed);
            LinkedBoards(seed, Found);
            var piece = new List<int>(Found);
            if (j == 0)
            {
                Groups.Add(g, piece);
                Pieces.Add(g);
                continue;
            }
            var key = NextGroupIndex();
            foreach (var b in piece) SetGroup(b, key);
            Groups.Add(key, piece);
            Pieces.Add(key);
            splits.Add((key, g));
        }
    }

    /// <summary>Appends to <paramref name="into"/>, depth first, every board reachable from <paramref name="b"/> through
    /// side-by-side neighbours of the same group that it does not hold yet.</summary>
    public void LinkedBoards(int b, List<int> into)
    {
        var g = groupOf[b];
        for (var side = 0; side < 4; side++)
        {
            var n = Neighbour(b, side);
            if (n < 0 || groupOf[n] != g || into.Contains(n)) continue;
            into.Add(n);
            LinkedBoards(n, into);
        }
    }

    // ---- Judging ---------------------------------------------------------------------------------------------------

    /// <summary>Leaves [type, rotation] of group <paramref name="g"/> in <see cref="Shape"/>, or nothing when it forms no known shape.</summary>
    public void ClassifyShape(int g)
    {
        Shape.Clear();
        if (ShapeClassifier.TryClassify(CollectionsMarshal.AsSpan(Groups[g]), Columns, out var type, out var rotation))
        {
            Shape.Add(type);
            Shape.Add(rotation);
        }
    }

    /// <summary>The dead-end rule of the level: a shape group no group of its shape can contain shows the warning too.
    /// Until its shapes are listed, no group is called a dead end.</summary>
    public Hints.DeadEnds? DeadEnds { get; set; }

    /// <summary>The verdict of the group rule on group <paramref name="g"/>.</summary>
    public GroupVerdict Judge(int g, out int markedBoard) =>
        GroupRules.Judge(CollectionsMarshal.AsSpan(Groups[g]), Columns, markNumber, markType, markRotation, out markedBoard);

    /// <summary>
    /// Judges group <paramref name="g"/>: with one mark, its tick shows when the group satisfies it, and its warning
    /// when a number mark already has too many boards or a shape group is a dead end; with several, every one shows a warning and no tick; a group
    /// without marks is not judged. Leaves the group's marked boards in <see cref="Found"/>.
    /// </summary>
    public void CheckGroup(int g)
    {
        Found.Clear();
        var group = Groups[g];
        foreach (var b in group)
            if (IsMarked(b)) Found.Add(b);
        if (Found.Count == 0) return;
        var verdict = Judge(g, out var m);
        if (verdict == GroupVerdict.SeveralMarks)
        {
            foreach (var b in Found)
            {
                SetTick(b, false);
                SetWarning(b, true);
            }
            return;
        }
        SetTick(m, verdict == GroupVerdict.Correct);
        SetWarning(m, markNumber[m] != 0
            ? group.Count > markNumber[m]
            : verdict != GroupVerdict.Correct && DeadEnds is { IsPrepared: true } deadEnds && deadEnds.IsDeadEnd(CollectionsMarshal.AsSpan(group)));
    }

    /// <summary>
    /// Once the dead-end rule is ready, gives every shape group drawn before it the warning the rule calls for. Only
    /// warnings change: a tick comes only from judging a group as the player finishes it, so a group that was never
    /// judged (a board tapped on its own) stays unjudged.
    /// </summary>
    public void JudgeDeadEnds()
    {
        if (DeadEnds is not { IsPrepared: true } deadEnds) return;
        foreach (var (g, group) in Groups)
        {
            var marked = -1;
            var marks = 0;
            foreach (var b in group)
                if (IsMarked(b)) { marked = b; marks++; }
            if (marks != 1 || group.Count < 2 || markNumber[marked] != 0 || ticked[marked]) continue;
            if (deadEnds.IsDeadEnd(CollectionsMarshal.AsSpan(group))) SetWarning(marked, true);
        }
    }

    private void SetTick(int b, bool on)
    {
        if (ticked[b] == on) return;
        ticked[b] = on;
        MarkDirty(b);
        (on ? Change.TicksOn : Change.TicksOff).Add(b);
    }

    private void SetWarning(int b, bool on)
    {
        if (warned[b] == on) return;
        warned[b] = on;
        MarkDirty(b);
        Change.Warnings.Add(b);
    }

    /// <summary>A board that left every group shows neither a tick nor a warning.</summary>
    private void ClearVerdict(int b)
    {
        SetTick(b, false);
        SetWarning(b, false);
    }

    // ---- The motion record and the back motion ---------------------------------------------------------------------

    private void BeginMotion(int g, bool existed)
    {
        MotionGroups.Clear();
        MotionBoards.Clear();
        Record(g, existed);
    }

    private void Record(int g, bool existed)
    {
        MotionGroups.Add(g);
        MotionBoards.Add(existed ? new List<int>(Groups[g]) : new List<int>());
    }

    /// <summary>Forgets the motion record (a hint wipes the drawing; nothing before it can be brought back one step).</summary>
    public void ClearMotion()
    {
        MotionGroups.Clear();
        MotionBoards.Clear();
    }

    /// <summary>True when any recorded list holds the board.</summary>
    public bool IsBoardInMotion(int b)
    {
        foreach (var list in MotionBoards)
            if (list.Contains(b)) return true;
        return false;
    }

    /// <summary>Undoes the last motion: frees every board of the recorded groups, then gives each recorded group back its
    /// old boards in their old order, checked again. The record itself stays.</summary>
    public PlayChange BackMotion()
    {
        Change.Clear();
        foreach (var g in MotionGroups)
        {
            if (!Groups.TryGetValue(g, out var boards)) continue;
            foreach (var b in boards)
            {
                SetGroup(b, -1);
                ClearVerdict(b);
            }
            Groups.Remove(g);
            Change.Touch(g);
        }
        for (var i = 0; i < MotionGroups.Count; i++)
        {
            var old = MotionBoards[i];
            if (old.Count == 0) continue;
            var g = MotionGroups[i];
            var list = new List<int>(old.Count);
            Groups.Add(g, list);
            foreach (var b in old)
            {
                SetGroup(b, g);
                list.Add(b);
            }
            Change.Touch(g);
            CheckGroup(g);
        }
        return Change;
    }

    /// <summary>Removes every group: every board free, every tick and warning off. The motion record stays.</summary>
    public PlayChange Wipe()
    {
        Change.Clear();
        foreach (var g in Groups.Keys) Change.Touch(g);
        Groups.Clear();
        for (var b = 0; b < groupOf.Length; b++)
        {
            SetGroup(b, -1);
            ClearVerdict(b);
        }
        return Change;
    }

    // ---- The move history ------------------------------------------------------------------------------------------

    private readonly List<PlayState> undoMoves = new();
    private readonly List<PlayState> redoMoves = new();

    /// <summary>Keep every move, so <see cref="Undo"/> and <see cref="Redo"/> walk the whole level; off, only the motion
    /// record of the last motion is kept.</summary>
    public bool KeepEveryMove { get; set; }

    public bool CanUndo => undoMoves.Count > 0;
    public bool CanRedo => redoMoves.Count > 0;
    public int UndoCount => undoMoves.Count;
    public int RedoCount => redoMoves.Count;

    /// <summary>A move is about to change the drawing: with every move kept, the drawing as it stands goes on the undo
    /// list and the redo steps are dropped. Called by the operations themselves, and before a wipe.</summary>
    public void SaveMove()
    {
        if (!KeepEveryMove) return;
        undoMoves.Add(Capture());
        redoMoves.Clear();
    }

    /// <summary>Steps back one move (the drawing as it stood before it); nothing when there is none.</summary>
    public PlayChange Undo()
    {
        Change.Clear();
        if (undoMoves.Count == 0) return Change;
        redoMoves.Add(Capture());
        var state = undoMoves[^1];
        undoMoves.RemoveAt(undoMoves.Count - 1);
        Restore(state);
        return Change;
    }

    /// <summary>Steps forward again over a move undone; nothing when there is none.</summary>
    public PlayChange Redo()
    {
        Change.Clear();
        if (redoMoves.Count == 0) return Change;
        undoMoves.Add(Capture());
        var state = redoMoves[^1];
        redoMoves.RemoveAt(redoMoves.Count - 1);
        Restore(state);
        return Change;
    }

    /// <summary>The drawing as it stands.</summary>
    public PlayState Capture()
    {
        var groups = new List<KeyValuePair<int, int[]>>(Groups.Count);
        foreach (var (g, boards) in Groups) groups.Add(new(g, boards.ToArray()));
        var ticks = new List<int>();
        var warnings = new List<int>();
        for (var b = 0; b < groupOf.Length; b++)
        {
            if (ticked[b]) ticks.Add(b);
            if (warned[b]) warnings.Add(b);
        }
        return new PlayState(groups, ticks, warnings);
    }

    /// <summary>Puts a drawing back (a move undone or redone, a kept board resumed). The touch state is reset; the motion
    /// record is forgotten, since it describes another drawing. Throws when the drawing cannot stand on this grid.</summary>
    public PlayChange Restore(PlayState state)
    {
        if (state.Problem(Columns, Rows, markNumber, markType) is { } problem) throw new ArgumentException(problem, nameof(state));
        Change.Clear();
        foreach (var g in Groups.Keys) Change.Touch(g);
        Groups.Clear();
        var owner = new int[groupOf.Length];
        Array.Fill(owner, -1);
        foreach (var (g, boards) in state.Groups)
        {
            Groups.Add(g, new List<int>(boards));
            foreach (var b in boards) owner[b] = g;
            Change.Touch(g);
        }
        for (var b = 0; b < groupOf.Length; b++) SetGroup(b, owner[b]);
        var ticks = new bool[groupOf.Length];
        var warnings = new bool[groupOf.Length];
        foreach (var b in state.Ticks) ticks[b] = true;
        foreach (var b in state.Warnings) warnings[b] = true;
        for (var b = 0; b < groupOf.Length; b++)
        {
            SetTick(b, ticks[b]);
            SetWarning(b, warnings[b]);
        }
        ClearMotion();
        DrawnGroup = -1;
        InMotion = false;
        Head = -1;
        return Change;
    }
}
