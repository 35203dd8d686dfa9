/*
 * Checks how taps, drags, releases and undo change the groups of boards on a 5 × 5 play grid. Each
 * test builds its own fixture with Fresh, acts through Tap, Drag or the host's pointer calls, then
 * reads the group lists, the boards' groupIndex and the block sprites. Boards are numbered row by
 * row, so board b is in row b / 5 and column b % 5. A new group takes the smallest free index, so
 * the index a test looks up follows from the strokes before it.
 */
using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Game.Tests;

/// <summary>Drawing groups with the pointer on a 5 × 5 grid (row 0 at the bottom; board 12 is the centre).</summary>
public class DrawingTests
{
    private static readonly string Plain5 = PlayFixture.Level(["..3..", ".....", ".....", ".....", "....."]);

    private static PlayFixture Fresh(string? level = null) =>
        PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = level ?? Plain5 });

    /// <summary>
    /// Stands for "there is a motion to undo": expected true after a stroke that changed the
    /// drawing, and false once BackMotion has undone it.
    /// </summary>
    private static bool BackPressable(PlayFixture f) => f.Manager.backMotionButton.Interactable;

    [Fact]
    public void ATapOnAFreeBoardMakesAOneBoardGroupAndASecondTapFreesIt()
    {
        var f = Fresh();
        Assert.False(BackPressable(f));
        f.Tap(7);
        Assert.Equal([7], f.Group(0));
        Assert.Equal(0, f.Board(7).groupIndex);
        Assert.Equal("block-9", f.BlockSprite(7));
        Assert.True(BackPressable(f));

        // Freeing a group's only board must remove its dictionary entry as well, so the whole
        // dictionary is checked and not just the list.
        f.Tap(7);
        Assert.Empty(f.Manager.giBdiLtDic);
        Assert.Equal(-1, f.Board(7).groupIndex);
        Assert.Equal("block-10", f.BlockSprite(7));

        f.Manager.BackMotion();
        Assert.Equal([7], f.Group(0));
        Assert.Equal("block-9", f.BlockSprite(7));
        Assert.False(BackPressable(f));
    }

    [Fact]
    public void NewGroupsTakeTheSmallestFreeIndex()
    {
        var f = Fresh();
        f.Tap(0);
        f.Tap(10);
        Assert.Equal(1, f.Board(10).groupIndex);
        // Board 0 holds index 0 and board 10 holds index 1. Freeing board 0 opens a gap, which
        // board 20 must fill instead of taking 2.
        f.Tap(0);
        f.Tap(20);
        Assert.Equal(0, f.Board(20).groupIndex);
    }

    [Fact]
    public void ADragThroughFreeBoardsJoinsThemInOrderAndPaintsABar()
    {
        var f = Fresh();
        f.Drag(5, 6, 7);
        Assert.Equal([5, 6, 7], f.Group(0));
        // The sprite follows the joined sides: 5 is joined on its right only, 6 on both sides, 7
        // on its left only.
        Assert.Equal(["block-11", "block-12", "block-13"], new[] { f.BlockSprite(5), f.BlockSprite(6), f.BlockSprite(7) });
        Assert.True(BackPressable(f));
        Assert.Equal(-1, f.Manager.clickGroupIndex);
        Assert.False(f.Manager.isDrag);
    }

    /// <summary>Every two boards one after the other in the group are side by side.</summary>
    private static void AssertStaircase(PlayFixture f, List<int> group)
    {
        // Starts at the second board, so an empty or one-board group passes; callers check the
        // count themselves.
        for (var i = 1; i < group.Count; i++)
            Assert.True(f.Manager.IsDraggableAdjacentBoard(group[i - 1], group[i]), $"{group[i - 1]} and {group[i]} are not side by side");
    }

    [Fact]
    public void AJumpWithinOneFrameTakesEveryBoardBetweenEvenWhenReleasedInThatFrame()
    {
        var f = Fresh();
        var h = f.Host;
        h.Press(f.At(0));
        // One step puts the whole move into a single frame, so the pointer is never seen over 1 or
        // 2 and the game has to fill them in.
        h.MoveTo(f.At(3), 1);
        h.Release();
        Assert.Equal([0, 1, 2, 3], f.Group(0));

        // The move to the last board and the release arrive together.
        h.Press(f.At(20));
        // Feeding the input directly puts the new position and the release into the same frame. If
        // the release were handled before the move, the group would end at 20.
        f.Runtime.Input.Feed(f.At(24), held: false, wentDown: false, wentUp: true, backKeyWentDown: false);
        f.Runtime.Step(HeadlessHost.DefaultStep);
        Assert.Equal([20, 21, 22, 23, 24], f.Group(1));
        Assert.False(f.Manager.isDrag);
    }

    [Theory]
    [InlineData(0, 18)]   // along the diagonal, through the corners
    [InlineData(0, 19)]   // steeper than the diagonal
    [InlineData(24, 5)]   // down and to the left
    public void ADiagonalJumpTakesAStaircaseOfSideBySideBoards(int from, int to)
    {
        var f = Fresh();
        var h = f.Host;
        h.Press(f.At(from));
        h.MoveTo(f.At(to), 1);
        h.Release();
        var group = f.Group(0);
        Assert.Equal(from, group[0]);
        Assert.Equal(to, group[^1]);
        // From 0 to 18 is 3 rows and 3 columns, so 3 + 3 + 1 = 7 boards; diagonal steps alone
        // would give 4. From 24 to 5 is 3 rows and 4 columns, so 8.
        int rows = Math.Abs(to / 5 - from / 5), columns = Math.Abs(to % 5 - from % 5);
        Assert.Equal(rows + columns + 1, group.Count);
        AssertStaircase(f, group);
    }

    [Fact]
    public void ASlowDiagonalDragAlsoGoesRoundTheCorner()
    {
        var f = Fresh();
        var h = f.Host;
        h.Press(f.At(6));
        // Each diagonal step needs one corner board: 6, a corner, 12, a corner, 18 make 5. Which
        // of the two corners is taken is left open.
        h.MoveTo(f.At(12), 6);
        h.MoveTo(f.At(18), 6);
        h.Release();
        Assert.Equal(5, f.Group(0).Count);
        AssertStaircase(f, f.Group(0));
    }

    [Fact]
    public void TheEndOfARowDoesNotTouchTheStartOfTheNext()
    {
        var f = Fresh();
        var h = f.Host;
        h.Press(f.At(4));
        h.MoveTo(f.At(5), 1);
        h.Release();
        // The jump walks the pointer's way back along the row and up: never from 4 straight to 5.
        Assert.Equal([4, 3, 2, 7, 6, 5], f.Group(0));
        // 4 ends row 0 and 5 starts row 1, so a difference of one is not enough. 4 and 9 share a
        // column, while 29 would lie in a sixth row, past the last board, 24.
        Assert.False(f.Manager.IsDraggableAdjacentBoard(4, 5));
        Assert.False(f.Manager.IsDraggableAdjacentBoard(5, 4));
        Assert.True(f.Manager.IsDraggableAdjacentBoard(4, 9));
        Assert.False(f.Manager.IsDraggableAdjacentBoard(24, 29));
    }

    [Fact]
    public void GoingBackOverTheGroupMovesOnlyTheHeadAndTheDrawingCanBranch()
    {
        var f = Fresh();
        // The step back to 11 adds nothing but makes 11 the board that 16 is joined from. The list
        // then has 16 after 12, which do not touch, so AssertStaircase does not hold for a
        // branched group.
        f.Drag(10, 11, 12, 11, 16);
        Assert.Equal([10, 11, 12, 16], f.Group(0));
    }

    [Fact]
    public void DraggingOffTheGridChangesNothingAndTheReleaseStillCounts()
    {
        var f = Fresh();
        f.Drag(20, 21);
        var h = f.Host;
        h.Press(f.At(21));
        h.MoveTo(f.At(21) + new System.Numerics.Vector2(0f, -700f), 4);
        h.Release();
        Assert.Equal([20, 21], f.Group(0));
        Assert.Equal(-1, f.Manager.clickGroupIndex);
        Assert.False(f.Manager.isDrag);
    }

    [Fact]
    public void APressAndDragThatChangesNothingLeavesTheBackButtonAlone()
    {
        var f = Fresh();
        var h = f.Host;
        f.Drag(2, 3);
        f.Drag(3, 8);                 // a motion of the existing group
        // The undo also switches the button off, which gives the next stroke a known state to
        // leave alone.
        f.Manager.BackMotion();
        Assert.Equal([2, 3], f.Group(0));
        Assert.False(BackPressable(f));

        h.Press(f.At(3));             // back over its own boards only
        h.MoveTo(f.At(2), 3);
        h.Release();
        Assert.False(BackPressable(f));

        // Joins 7 and switches the button on. The stroke after it stays on 7, and must not switch
        // the button off either.
        f.Drag(2, 7);
        h.Press(f.At(7));
        h.MoveTo(f.At(7) + new System.Numerics.Vector2(40f, 0f), 3);
        h.Release();
        Assert.True(BackPressable(f)); // still from the drag before, which changed the drawing
    }

    [Fact]
    public void TakingTheMiddleOfAStraightGroupSplitsTheRest()
    {
        var f = Fresh();
        f.Drag(5, 6, 7);      // group 0
        // Starts on the free board 1, so it opens group 1 and takes 6 from group 0. Boards 5 and 7
        // no longer touch; 7 keeps index 0, and 5 gets 2 because 0 and 1 are in use.
        f.Drag(1, 6);         // group 1 takes the middle
        Assert.Equal([1, 6], f.Group(1));
        Assert.Equal([7], f.Group(0)); // the right-hand seed keeps the index
        Assert.Equal([5], f.Group(2));
        Assert.Equal("block-9", f.BlockSprite(7));
        Assert.Equal("block-9", f.BlockSprite(5));

        f.Manager.BackMotion();
        Assert.Equal([5, 6, 7], f.Group(0));
        // Comparing the whole key list also catches an empty entry left behind for group 1 or 2.
        Assert.Equal(new[] { 0 }, f.Manager.giBdiLtDic.Keys.ToArray());
    }

    [Fact]
    public void TakingTheOnlyBoardOfAGroupRemovesItsEntryAndUndoBringsItBack()
    {
        var f = Fresh();
        f.Tap(7);             // group 0: [7]
        f.Drag(6, 7, 8);      // group 1 runs through it
        Assert.False(f.Manager.giBdiLtDic.ContainsKey(0));
        Assert.Equal([6, 7, 8], f.Group(1));
        f.Manager.BackMotion();
        Assert.Equal([7], f.Group(0));
        Assert.False(f.Manager.giBdiLtDic.ContainsKey(1));
        Assert.Equal("block-10", f.BlockSprite(6));
    }

    [Fact]
    public void ABackMotionUndoesOnlyTheLastMotion()
    {
        var f = Fresh();
        f.Drag(0, 1);
        f.Drag(1, 2);
        f.Manager.BackMotion();
        Assert.Equal([0, 1], f.Group(0));
        f.Manager.BackMotion(); // the record is the same; undoing it again changes nothing
        Assert.Equal([0, 1], f.Group(0));
    }

    [Fact]
    public void TheBackKeyHidesTheRewardPanelBeforeItOpensTheConfirmPanel()
    {
        var f = Fresh();
        f.Manager.rewardPanel.SetActive(true);
        // Each press does one thing: the first only closes the reward panel, the second opens the
        // confirm panel, the third closes it.
        f.Host.PressBack();
        Assert.False(f.Manager.rewardPanel.ActiveSelf);
        Assert.False(f.Manager.confirmPanel.ActiveSelf);
        f.Host.PressBack();
        Assert.True(f.Manager.confirmPanel.ActiveSelf);
        f.Host.PressBack();
        Assert.False(f.Manager.confirmPanel.ActiveSelf);
    }

    /// <summary>
    /// The first row draws a plus, and losing its centre 12 leaves four lone boards, listed as
    /// right (13), above (17), left (11) and below (7). In the second, 1, 6 and 5 still touch one
    /// another, so there is one piece.
    /// </summary>
    [Theory]
    // Splits: the lost board, and the pieces left as group lists (first keeps the old index 0).
    [InlineData(new[] { 7, 12, 13, 12, 17, 12, 11 }, 12, "13|17|11|7")]
    [InlineData(new[] { 0, 1, 6, 5 }, 0, "1,6,5")]
    [InlineData(new[] { 6, 7, 8, 13, 18, 17, 16, 11 }, 7, "6,8,13,18,17,16,11")] // a ring stays one group, in its old order
    public void ATapSplitsWhatIsLeftIntoItsConnectedPiecesInSeedOrder(int[] path, int lost, string pieces)
    {
        var f = Fresh();
        f.Drag(path);
        f.Tap(lost);
        var expected = pieces.Split('|').Select(p => p.Split(',').Select(int.Parse).ToList()).ToList();
        Assert.Equal(expected.Count, f.Manager.tGiList.Count);
        Assert.Equal(0, f.Manager.tGiList[0]);
        for (var i = 0; i < expected.Count; i++) Assert.Equal(expected[i], f.Group(f.Manager.tGiList[i]));
        Assert.Equal(Enumerable.Range(0, expected.Count), f.Manager.tGiList.Order());
    }

    [Fact]
    public void APieceSplitOffTakesTheSmallestIndexNoBoardCarries()
    {
        var f = Fresh();
        f.Tap(20);            // 0
        f.Tap(22);            // 1
        f.Drag(0, 1, 2);      // 2
        f.Tap(22);            // frees index 1
        // Cuts 0, 1, 2 in the middle. The right-hand piece, 2, keeps index 2, and 0 takes index 1,
        // freed by board 22, not 3.
        f.Tap(1);
        Assert.Equal([2], f.Group(2));
        Assert.Equal([0], f.Group(1));
    }

    [Fact]
    public void PaintingFollowsTheSlotTable()
    {
        var f = Fresh();
        f.Drag(0, 1, 6, 5);                       // 2 × 2, bottom left of the grid
        Assert.Equal(new[] { "block-6", "block-8", "block-2", "block-0" }, new[] { 0, 1, 6, 5 }.Select(f.BlockSprite));
        f.Drag(3, 4, 9, 8, 13, 14, 19, 18);       // fills columns 3–4 of rows 0–3
        Assert.Equal("block-3", f.BlockSprite(8));
        Assert.Equal("block-5", f.BlockSprite(9));
        // Board 18 has the same sprite as 5 above: both are top left corners, so the sprite
        // depends on the joined neighbours and not on the group's size.
        Assert.Equal("block-0", f.BlockSprite(18));

        var g = Fresh();
        g.Drag(7, 12, 11);
        // Starting on a board of the group extends that group, which is how one group gets its
        // arms in three strokes.
        g.Drag(12, 13);
        g.Drag(12, 17);                           // plus around 12, all one group
        Assert.Equal("block-25", g.BlockSprite(12));
        Assert.Equal(new[] { "block-13", "block-11", "block-16", "block-14" }, new[] { 13, 11, 17, 7 }.Select(g.BlockSprite));

        var z = Fresh();
        z.Drag(5, 6, 11, 12);                     // Z: two below, two above shifted right
        Assert.Equal(new[] { "block-11", "block-22", "block-23", "block-13" }, new[] { 5, 6, 11, 12 }.Select(z.BlockSprite));

        var rows = Fresh();
        rows.Drag(0, 1, 2, 3, 4, 9, 8, 7, 6, 5);  // the two bottom rows
        Assert.Equal("block-8", rows.BlockSprite(4));
        Assert.Equal("block-0", rows.BlockSprite(5));
    }

    [Fact]
    public void EverySlotPatternFindsItsOwnSlot()
    {
        for (var slot = 0; slot < BlockSlots.Count; slot++)
        {
            if (slot == BlockSlots.Free) continue;
            // Going from slot to pattern and back catches two slots with the same pattern, as one
            // of them would come back as the other.
            Assert.Equal(slot, BlockSlots.ForPattern(BlockSlots.Patterns[slot]));
        }
        // A corner whose two edges do not both join is ignored.
        Assert.Equal(11, BlockSlots.ForPattern(BlockSlots.R | BlockSlots.UR | BlockSlots.DR));
        // With no edge joined both corners drop out, which leaves slot 9, the one a lone board
        // shows.
        Assert.Equal(9, BlockSlots.ForPattern(BlockSlots.UL | BlockSlots.DL));
    }
}
