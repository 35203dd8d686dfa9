namespace Divvy.Game.Play;

// The one gate of the play input: a press on a board begins only when no other is under way, and the play keys act
// only between presses (a held Space drags with the arrows), never while a panel is open, and not at all once the
// level is cleared.
public sealed partial class PlaySceneManager
{
    /// <summary>The board whose press is under way, by the pointer or by the keyboard's finger; null between touches.</summary>
    public BoardHandler? pressedBoard { get; private set; }

    /// <summary>A press on a board (pointer or Space) is under way: until its release it owns the drawing.</summary>
    public bool PressUnderWay => pressedBoard is not null;

    /// <summary>A press on <paramref name="board"/> may begin: no other is under way. The board then holds it.</summary>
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

    internal bool PanelShown => confirmPanel.ActiveSelf || resultPanel.ActiveSelf || rewardPanel.ActiveSelf || teachingPanel is { IsOpen: true };

    /// <summary>The play keys may act: a level is on the grid, not cleared, and no panel is open.</summary>
    internal bool PlayKeysOpen => LoadError is null && !IsCleared && !PanelShown;
}
