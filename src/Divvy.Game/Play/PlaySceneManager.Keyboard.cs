using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Play;

// Keyboard play: the arrow keys move a cursor over the grid, a held Space is the finger at the cursor (each arrow
// while it is held drags to that neighbour; with the "KeyboardToggleDraw" option one Space puts the finger down and
// the next lifts it), Enter taps at the cursor, Z (or Ctrl+Z) steps back, H asks for a hint, S for a step hint, R starts the level again,
// F1 opens the help cards; with every move kept, Y (or Ctrl+Shift+Z) steps forward again. While a panel is open the
// keys are left to the panel's buttons, and while a button has the focus ring (Tab), Enter is the button's; while a
// press is under way and once the level is cleared they do nothing.
public sealed partial class PlaySceneManager
{
    /// <summary>The board the keyboard cursor stands on; −1 before the first arrow press.</summary>
    public int cursorBoard = -1;

    /// <summary>Whether the cursor ring shows; the mouse moving hides it, the next key shows it again.</summary>
    public bool cursorShown;

    private GameObject? cursorGo;

    /// <summary>The board the held Space pressed, until Space is let go.</summary>
    private BoardHandler? keyPressedBoard;

    private bool PanelShown => confirmPanel.ActiveSelf || resultPanel.ActiveSelf || rewardPanel.ActiveSelf || teachingPanel is { IsOpen: true };

    /// <summary>The ring that marks the cursor's board: it keeps to the board's edge, under the marks and the tick.</summary>
    private void InitKeyboardCursor()
    {
        cursorGo = new GameObject(Runtime, "KeyboardCursor");
        cursorGo.Transform.LocalScale = new Vector3(boardDistance / GameArt.BoardUnits, boardDistance / GameArt.BoardUnits, 1f);
        cursorGo.AddComponent(new SpriteRenderer { Sprite = NavigationArt.Shared.CursorRing, SortingOrder = 1 });
        cursorGo.SetActive(false);
    }

    /// <summary>The board whose press is under way, by the pointer or by the held Space; null between touches.</summary>
    public BoardHandler? pressedBoard { get; private set; }

    /// <summary>A press on a board (pointer or Space) is under way: until its release it owns the drawing.</summary>
    public bool PressUnderWay => pressedBoard is not null;

    /// <summary>The one gate of the play input. A press on a board begins only when no other is under way; the
    /// play keys act only between presses (a held Space drags with the arrows), never while a panel is open, and
    /// not at all once the level is cleared.</summary>
    public bool BeginPress(BoardHandler board)
    {
        if (pressedBoard is not null) return false;
        pressedBoard = board;
        return true;
    }

    /// <summary>Whether <paramref name="board"/> holds the press under way (its later events are its own).</summary>
    public bool IsPressOf(BoardHandler board) => pressedBoard == board;

    public void EndPress(BoardHandler board)
    {
        if (pressedBoard == board) pressedBoard = null;
    }

    /// <summary>The play keys may act: a level is on the grid, not cleared, and no panel is open.</summary>
    private bool PlayKeysOpen => LoadError is null && !IsCleared && !PanelShown;

    private void UpdateKeyboard()
    {
        var input = Runtime.Input;
        if (input.PointerMoved && cursorShown) ShowCursor(false);
        var toggle = Gui.PlayerOptions.IsOn(Runtime.Settings, Gui.PlayerOptions.KeyboardToggleDraw);
        // A finger held by Space is let go whatever else happens, so no touch is left open; one put down by a Space
        // press (with the toggle option) lifts at the next, or when the play keys close (a panel, the clear).
        if (keyPressedBoard is not null && (toggle ? !PlayKeysOpen : !input.KeyHeld(Key.Space))) ReleaseKeyFinger();
        if (cursorGo is null || !PlayKeysOpen) return;

        // Arrows drag while Space holds the finger; any other press under way (the pointer's) leaves the keys idle.
        var keyFingerOnly = pressedBoard is null || pressedBoard == keyPressedBoard;
        if (!keyFingerOnly) return;
        MoveCursor(Key.Left, BoardGrid.Left);
        MoveCursor(Key.Right, BoardGrid.Right);
        MoveCursor(Key.Up, BoardGrid.Above);
        MoveCursor(Key.Down, BoardGrid.Below);
        if (toggle && keyPressedBoard is not null && TakeKey(Key.Space))
        {
            ReleaseKeyFinger();
            return;
        }
        if (PressUnderWay) return;

        var redo = TakeKey(Key.Y) || (input.KeyHeld(Key.Shift) && Model.KeepEveryMove && TakeKey(Key.Z));
        if (redo && Model.KeepEveryMove) redoButton?.Press();
        if (TakeKey(Key.Z)) backMotionButton.Press();
        if (TakeKey(Key.H)) PressPanelButton("HintButton");
        if (TakeKey(Key.R)) PressPanelButton("RefreshButton");
        if (TakeKey(Key.F1)) PressPanelButton("HelpButton");
        if (TakeKey(Key.S)) PressPanelButton("StepButton");
        if (TakeKey(Key.Space) && RevealCursor())
        {
            var board = bdhList[cursorBoard];
            if (BeginPressByKey(board)) keyPressedBoard = board;
        }
        if (Runtime.Focus.Focused is null && TakeKey(Key.Enter) && RevealCursor())
        {
            var board = bdhList[cursorBoard];
            board.Press();
            board.Release();
        }
    }

    /// <summary>Space's press on the cursor's board; false when the press could not begin.</summary>
    private bool BeginPressByKey(BoardHandler board)
    {
        board.Press();
        return IsPressOf(board);
    }

    /// <summary>An arrow: the first shows the cursor; then each moves it to the neighbour on that side, dragging
    /// there while Space holds the finger down.</summary>
    private void MoveCursor(Key key, int side)
    {
        if (!TakeKey(key) || !RevealCursor()) return;
        var to = BoardGrid.Neighbour(cursorBoard, horizontalBoardCount, verticalBoardCount, side);
        if (to < 0) return;
        if (keyPressedBoard is not null)
        {
            isDrag = true;
            if (currentBlockTf is not null && tfBdhDic.TryGetValue(currentBlockTf, out var head) && IsDraggableAdjacentBoard(head.boardIndex, to))
                DragToBoard(to);
        }
        cursorBoard = to;
        PlaceCursor();
    }

    /// <summary>Shows the cursor if it is hidden, on the bottom-left board the first time; true when it was already
    /// showing, so the key may act.</summary>
    private bool RevealCursor()
    {
        if (cursorShown) return true;
        if (cursorBoard < 0) cursorBoard = 0;
        ShowCursor(true);
        return false;
    }

    private void ShowCursor(bool shown)
    {
        cursorShown = shown;
        cursorGo?.SetActive(shown);
        if (shown) PlaceCursor();
    }

    private void PlaceCursor()
    {
        if (cursorGo is null || cursorBoard < 0) return;
        var at = bdhList[cursorBoard].transform.Position;
        cursorGo.Transform.Position = new Vector3(at.X, at.Y, at.Z);
    }

    private void ReleaseKeyFinger()
    {
        var board = keyPressedBoard!;
        keyPressedBoard = null;
        board.Release();
        isDrag = false;
    }

    private void PressPanelButton(string name) => Runtime.Find("Canvas3/PlayPanel/" + name)?.GetComponent<Button>()?.Press();

    private bool TakeKey(Key key)
    {
        if (!Runtime.Input.KeyWentDown(key)) return false;
        Runtime.Input.ConsumeKey(key);
        return true;
    }
}
