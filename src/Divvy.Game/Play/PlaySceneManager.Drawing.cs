using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Play;

// Drawing groups with the pointer: a press starts or takes up a group, the drag adds side-by-side neighbours (taking
// them from other groups), a tap takes a board out of its group.
public sealed partial class PlaySceneManager
{
    /// <summary>Where the drag walk stands (world units): the point the pointer was at when the walk last ran.</summary>
    private Vector2 walkPoint;

    public override void Update()
    {
        if (Runtime.Input.BackKeyWentDown) OnBackKey();
        UpdateKeyboard();
        if (!isDrag || keyboard is { HoldsFinger: true }) return;
        WalkDragTo(Runtime.Input.PointerPosition);
    }

    /// <summary>A drag began from the press at <paramref name="pressPoint"/> (screen): the walk starts there.</summary>
    public void BeginDragWalk(Vector2 pressPoint)
    {
        v3 = mainCamera.ScreenToWorld(pressPoint);
        walkPoint = new Vector2(v3.X, v3.Y);
    }

    /// <summary>
    /// Walks the pointer's way since the last walk to <paramref name="screenPoint"/> in steps no longer than a
    /// quarter of a board, handing each board entered, in order, to the neighbour rule: however fast the pointer
    /// moved, the drag takes every board it crossed. Where a step cuts a corner, the side-by-side board whose edge
    /// the way crossed first is taken before the diagonal one.
    /// </summary>
    public void WalkDragTo(Vector2 screenPoint)
    {
        v3 = mainCamera.ScreenToWorld(screenPoint);
        var to = new Vector2(v3.X, v3.Y);
        var from = walkPoint;
        walkPoint = to;
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / (boardDistance * 0.25f));
        var previous = from;
        // One soft sound for what the whole walk did: a group turning correct, else a board joining.
        BeginSoundRun(SoundCue.Drag);
        for (var i = 1; i <= steps; i++)
        {
            var point = i == steps ? to : Vector2.Lerp(from, to, (float)i / steps);
            EnterBoardAt(previous, point);
            previous = point;
        }
        EndSoundRun();
    }

    /// <summary>The drawing's own soft sounds, through the scene's sound player, so the sound switch silences them too.</summary>
    public void PlayDrawingSound(AudioClip? clip) => audioSource.PlayOneShot(clip);

    /// <summary>The board whose square holds the world point; −1 outside the grid.</summary>
    public int BoardIndexAt(Vector2 world)
    {
        var column = (int)MathF.Floor((world.X - boardStartPositionX) / boardDistance + 0.5f);
        var row = (int)MathF.Floor((world.Y - boardStartPositionY) / boardDistance + 0.5f);
        if (column < 0 || column >= horizontalBoardCount || row < 0 || row >= verticalBoardCount) return -1;
        return row * horizontalBoardCount + column;
    }

    /// <summary>One step of the walk, from <paramref name="previous"/> to <paramref name="point"/>.</summary>
    private void EnterBoardAt(Vector2 previous, Vector2 point)
    {
        if (currentBlockTf is null || !tfBdhDic.TryGetValue(currentBlockTf, out var headBoard)) return;
        var head = headBoard.boardIndex;
        var entered = BoardIndexAt(point);
        if (entered < 0 || entered == head || bdhList[entered] is null) return;
        if (IsDraggableAdjacentBoard(head, entered))
        {
            DragToBoard(entered);
            return;
        }
        int h = horizontalBoardCount;
        int headColumn = head % h, headRow = head / h, column = entered % h, row = entered / h;
        if (Math.Abs(column - headColumn) != 1 || Math.Abs(row - headRow) != 1) return;
        // The step crossed a column edge and a row edge: take first the board beyond the edge it met first.
        var edgeX = boardStartPositionX + boardDistance * (Math.Max(column, headColumn) - 0.5f);
        var edgeY = boardStartPositionY + boardDistance * (Math.Max(row, headRow) - 0.5f);
        var tx = (edgeX - previous.X) / (point.X - previous.X);
        var ty = (edgeY - previous.Y) / (point.Y - previous.Y);
        var between = tx <= ty ? headRow * h + column : row * h + headColumn;
        if (bdhList[between] is null) return;
        DragToBoard(between);
        DragToBoard(entered);
    }

    /// <summary>True when <paramref name="pToBdi"/> is a side-by-side neighbour of <paramref name="pBdi"/>.</summary>
    public bool IsDraggableAdjacentBoard(int pBdi, int pToBdi) => Model.IsNeighbour(pBdi, pToBdi);

    /// <summary>Press on a board in no group: it starts a new one-board group, and a new motion.</summary>
    public void ClickInactiveBoard(int pBdi)
    {
        Model.StartGroup(pBdi);
        FollowHead();
        Present();
    }

    /// <summary>Press on a board of a group: that group becomes the one being drawn.</summary>
    public void ClickActiveBoard(int pBdi)
    {
        Model.TakeUp(pBdi);
        FollowHead();
        Present();
    }

    /// <summary>The drag entered board <paramref name="pBdi"/>, a neighbour of the head: it joins the group being drawn.</summary>
    public void DragToBoard(int pBdi)
    {
        Model.DragTo(pBdi);
        FollowHead();
        Present();
    }

    /// <summary>Release of a touch that began on a free board.</summary>
    public void ReleaseInactiveBoard(int pBdi)
    {
        _ = pBdi;
        if (Model.EndNewGroupTouch()) MotionMade();
        Present();
    }

    /// <summary>Release of a touch that began on a board of a group: a tap takes the board out of its group.</summary>
    public void ReleaseActiveBoard(int pBdi)
    {
        if (Model.EndTouch(pBdi, isDrag)) MotionMade();
        Present();
    }

    /// <summary>The head of the drawing, as the model has it, for the drag walk.</summary>
    private void FollowHead()
    {
        var head = Model.Head;
        if (head >= 0 && head < bdhList.Count && bdhList[head] is { } board) currentBlockTf = board.transform;
    }

    /// <summary>The smallest index of 0 or more that no board carries as its group.</summary>
    public int GetNextGroupIndex() => Model.NextGroupIndex();
}
