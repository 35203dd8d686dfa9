using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

/// <summary>
/// Keyboard play, beside the play scene's manager with its own state: the arrow keys move a cursor over the grid, a
/// held Space is the finger at the cursor (each arrow while it is held drags to that neighbour; with the
/// "KeyboardToggleDraw" option one Space puts the finger down and the next lifts it), Enter taps at the cursor, Z (or
/// Ctrl+Z) steps back, H asks for a hint, S for a step hint, R starts the level again, F1 opens the help cards; with
/// every move kept, Y (or Ctrl+Shift+Z) steps forward again. While a panel is open the keys are left to the panel's
/// buttons, and while a button has the focus ring (Tab), Enter is the button's. The manager's input gate decides when
/// the keys may act at all. The manager steps it each frame, before the drag walk.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>The board the keyboard cursor stands on; −1 before the first arrow press.</summary>
    public int cursorBoard = -1;

    /// <summary>Whether the cursor ring shows; the mouse moving hides it, the next key shows it again.</summary>
    public bool cursorShown;

    private PlaySceneManager m = null!;
    private GameObject? cursorGo;

    /// <summary>The board the keyboard's finger pressed, until it is lifted.</summary>
    private BoardHandler? keyPressedBoard;

    /// <summary>The keyboard's finger is down on a board.</summary>
    public bool HoldsFinger => keyPressedBoard is not null;

    /// <summary>The ring that marks the cursor's board: it keeps to the board's edge, under the marks and the tick.</summary>
    public void Init(PlaySceneManager manager)
    {
        m = manager;
        cursorGo = new GameObject(Runtime, "KeyboardCursor");
        var side = m.boardDistance / GameArt.BoardUnits;
        cursorGo.Transform.LocalScale = new Vector3(side, side, 1f);
        cursorGo.AddComponent(new SpriteRenderer { Sprite = NavigationArt.Shared.CursorRing, SortingOrder = 1 });
        cursorGo.SetActive(false);
    }

    /// <summary>The frame's keys.</summary>
    public void Step()
    {
        var input = Runtime.Input;
        // The mouse moving hides the cursor, and so does the clear: the grid takes no more keys then.
        if ((input.PointerMoved || m.IsCleared) && cursorShown) ShowCursor(false);
        var toggle = Gui.PlayerOptions.IsOn(Runtime.Settings, Gui.PlayerOptions.KeyboardToggleDraw);
        // A finger held by Space is let go whatever else happens, so no touch is left open; one put down by a Space
        // press (with the toggle option) lifts at the next, or when the play keys close (a panel, the clear).
        if (keyPressedBoard is not null && (toggle ? !m.PlayKeysOpen : !input.KeyHeld(Key.Space))) ReleaseKeyFinger();
        if (cursorGo is null || !m.PlayKeysOpen) return;

        // Arrows drag while Space holds the finger; any other press under way (the pointer's) leaves the keys idle.
        var keyFingerOnly = m.pressedBoard is null || m.pressedBoard == keyPressedBoard;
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
        if (m.PressUnderWay) return;

        var everyMove = m.Model.KeepEveryMove;
        var redo = TakeKey(Key.Y) || (input.KeyHeld(Key.Shift) && everyMove && TakeKey(Key.Z));
        if (redo && everyMove) m.redoButton?.Press();
        if (TakeKey(Key.Z)) m.backMotionButton.Press();
        if (TakeKey(Key.H)) PressPanelButton(PlayScenePaths.HintButton);
        if (TakeKey(Key.R)) PressPanelButton(PlayScenePaths.RefreshButton);
        if (TakeKey(Key.F1)) PressPanelButton(PlayScenePaths.HelpButton);
        if (TakeKey(Key.S)) PressPanelButton(PlayScenePaths.StepButton);
        if (TakeKey(Key.Space) && RevealCursor())
        {
            var board = m.bdhList[cursorBoard];
            board.Press();
            if (m.IsPressOf(board)) keyPressedBoard = board;
        }
        if (Runtime.Focus.Focused is null && TakeKey(Key.Enter) && RevealCursor())
        {
            var board = m.bdhList[cursorBoard];
            board.Press();
            board.Release();
        }
    }

    /// <summary>An arrow: the first shows the cursor; then each moves it to the neighbour on that side, dragging
    /// there while the keyboard's finger is down.</summary>
    private void MoveCursor(Key key, int side)
    {
        if (!TakeKey(key) || !RevealCursor()) return;
        var to = BoardGrid.Neighbour(cursorBoard, m.horizontalBoardCount, m.verticalBoardCount, side);
        if (to < 0) return;
        if (keyPressedBoard is not null)
        {
            m.isDrag = true;
            if (m.currentBlockTf is not null && m.tfBdhDic.TryGetValue(m.currentBlockTf, out var head) && m.IsDraggableAdjacentBoard(head.boardIndex, to))
                m.DragToBoard(to);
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
        var at = m.bdhList[cursorBoard].transform.Position;
        cursorGo.Transform.Position = new Vector3(at.X, at.Y, at.Z);
    }

    private void ReleaseKeyFinger()
    {
        var board = keyPressedBoard!;
        keyPressedBoard = null;
        board.Release();
        m.isDrag = false;
    }

    private void PressPanelButton(string path) => Runtime.Find(path)?.GetComponent<Button>()?.Press();

    private bool TakeKey(Key key)
    {
        if (!Runtime.Input.KeyWentDown(key)) return false;
        Runtime.Input.ConsumeKey(key);
        return true;
    }
}
