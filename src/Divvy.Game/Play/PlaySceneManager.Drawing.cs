using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Play;

// Drawing groups with the pointer: a press starts or takes up a group, the drag adds side-by-side neighbours (taking
// them from other groups), a tap takes a board out of its group.
public sealed partial class PlaySceneManager
{
    private const float BoardDepthMin = 499.9f;
    private const float BoardDepthMax = 500.1f;

    public override void Update()
    {
        if (Runtime.Input.BackKeyWentDown)
        {
            if (Endless?.HandleBackKey() == true) { }
            else if (rewardPanel.ActiveSelf) rewardPanel.SetActive(false);
            else ToggleConfirmPanel();
        }
        if (!isDrag) return;

        v3 = mainCamera.ScreenToWorld(Runtime.Input.PointerPosition);
        cd2d = Runtime.Physics.OverlapPoint(new Vector2(v3.X, v3.Y), "Board", BoardDepthMin, BoardDepthMax);
        if (cd2d is null || cd2d.transform == currentBlockTf || currentBlockTf is null) return;
        if (!tfBdhDic.TryGetValue(currentBlockTf, out var from) || !tfBdhDic.TryGetValue(cd2d.transform, out var to)) return;
        if (IsDraggableAdjacentBoard(from.boardIndex, to.boardIndex)) DragToBoard(to.boardIndex);
    }

    /// <summary>True when <paramref name="pToBdi"/> is a side-by-side neighbour of <paramref name="pBdi"/>.</summary>
    public bool IsDraggableAdjacentBoard(int pBdi, int pToBdi)
    {
        int h = horizontalBoardCount, v = verticalBoardCount;
        int c = pBdi % h, r = pBdi / h;
        return (pToBdi == pBdi + 1 && c < h - 1)
               || (pToBdi == pBdi + h && r < v - 1)
               || (pToBdi == pBdi - 1 && c > 0)
               || (r > 0 && pToBdi == pBdi - h);
    }

    /// <summary>Press on a board in no group: it starts a new one-board group, and a new motion.</summary>
    public void ClickInactiveBoard(int pBdi)
    {
        var board = bdhList[pBdi];
        currentBlockTf = board.transform;
        clickGroupIndex = GetNextGroupIndex();
        board.groupIndex = clickGroupIndex;
        board.blockSr.Sprite = blockSpriteArr[BlockSlots.SingleBoard];
        BeginMotionWithNewGroup(clickGroupIndex);
        isMotion = true;
        giBdiLtDic.Add(clickGroupIndex, new List<int> { pBdi });
        if (useHint) PlaceHintText();
    }

    /// <summary>Press on a board of a group: that group becomes the one being drawn.</summary>
    public void ClickActiveBoard(int pBdi)
    {
        var board = bdhList[pBdi];
        currentBlockTf = board.transform;
        clickGroupIndex = board.groupIndex;
        if (useHint) PlaceHintText();
    }

    /// <summary>The drag entered board <paramref name="pBdi"/>, a neighbour of the head: it joins the group being drawn.</summary>
    public void DragToBoard(int pBdi)
    {
        var board = bdhList[pBdi];
        var k = board.groupIndex;
        var g = clickGroupIndex;
        if (k == -1)
        {
            if (!isMotion) { BeginMotionWithGroup(g); isMotion = true; }
            board.groupIndex = g;
            giBdiLtDic[g].Add(pBdi);
            PaintArea(g);
            CheckGroup(g);
        }
        else if (k != g)
        {
            if (!isMotion) { BeginMotionWithGroup(g); isMotion = true; }
            if (!IsBoardIndexInMotion(pBdi)) RecordGroup(k);
            var lost = giBdiLtDic[k];
            lost.Remove(pBdi);
            board.groupIndex = g;
            giBdiLtDic[g].Add(pBdi);
            if (lost.Count > 0) SplitAndCheck(k, pBdi);
            else giBdiLtDic.Remove(k);
            PaintArea(g);
            CheckGroup(g);
        }
        currentBlockTf = board.transform;
        if (useHint) PlaceHintText();
    }

    /// <summary>Release of a touch that began on a free board.</summary>
    public void ReleaseInactiveBoard(int pBdi)
    {
        _ = pBdi;
        clickGroupIndex = -1;
        backMotionButton.Interactable = true;
        isMotion = false;
    }

    /// <summary>Release of a touch that began on a board of a group: a tap takes the board out of its group.</summary>
    public void ReleaseActiveBoard(int pBdi)
    {
        if (!isDrag)
        {
            var board = bdhList[pBdi];
            var k = board.groupIndex;
            BeginMotionWithGroup(k);
            backMotionButton.Interactable = true;
            var group = giBdiLtDic[k];
            group.Remove(pBdi);
            board.groupIndex = -1;
            board.blockSr.Sprite = blockSpriteArr[BlockSlots.Free];
            if (group.Count > 0) SplitAndCheck(k, pBdi);
            else giBdiLtDic.Remove(k);
            if (board.checkerGo.ActiveSelf) board.checkerGo.SetActive(false);
            if (useHint) PlaceHintText();
        }
        else if (isMotion)
        {
            backMotionButton.Interactable = true;
            isMotion = false;
        }
        clickGroupIndex = -1;
    }

    /// <summary>Group <paramref name="pGi"/> lost board <paramref name="pBdi"/> and still has boards: repaint it, split it
    /// into its connected pieces, check each piece and record the new ones in the motion.</summary>
    private void SplitAndCheck(int pGi, int pBdi)
    {
        PaintArea(pGi);
        ReassignGroupIndex(pGi, pBdi);
        foreach (var t in tGiList)
        {
            CheckGroup(t);
            if (!mtGiList.Contains(t)) RecordNewGroup(t);
        }
    }

    /// <summary>The smallest index of 0 or more that no board carries as its group.</summary>
    public int GetNextGroupIndex()
    {
        for (var i = 0; ; i++)
        {
            var used = false;
            foreach (var board in bdhList)
                if (board.groupIndex == i) { used = true; break; }
            if (!used) return i;
        }
    }
}
