using System.Numerics;
using Divvy.Game.Gui;

namespace Divvy.Game.Play;

// The unfinished board: kept after every move of the level being played, forgotten when it is cleared or started
// over, and resumed when the title's Continue opens it.
public sealed partial class PlaySceneManager
{
    /// <summary>Where the unfinished board is kept, set with the scene; null: nothing is kept.</summary>
    public KeptBoardStore? KeptBoards { get; init; }

    /// <summary>The level in play may be kept: a shipped or endless level that loaded (not one handed over by a tool).</summary>
    private bool Keepable => KeptBoards is not null && LoadError is null && GivenLevel is null;

    /// <summary>A move changed the drawing (a release, an undo or redo, a wipe): the board is kept as it now stands, or
    /// forgotten when nothing is left on it.</summary>
    private void DrawingChanged()
    {
        // A move that clears the level is not kept: the clear forgets the board at once, and writing it first would
        // put it over a board another copy of the game kept meanwhile.
        if (!Keepable || IsCleared || Model.IsCleared) return;
        if (giBdiLtDic.Count == 0 && !useHint)
        {
            if (IsKeptLevel(KeptBoards!.Current)) KeptBoards.Forget();
            return;
        }
        KeptBoards!.Keep(KeptBoardOfScene());
    }

    /// <summary>The level is cleared or started over: its kept board is of no more use.</summary>
    private void ForgetKeptBoard()
    {
        if (Keepable && IsKeptLevel(KeptBoards!.Current)) KeptBoards.Forget();
    }

    private bool IsKeptLevel(KeptBoard? board) => board is not null && (EndlessLevel is { } endless
        ? board.IsEndless && board.Phase == endless.Phase && board.Seed == endless.Seed
        : !board.IsEndless && board.Phase == InformationManager.clickedPhase && board.Level == InformationManager.CurrentLevel);

    private KeptBoard KeptBoardOfScene()
    {
        var state = Model.Capture();
        return new KeptBoard
        {
            Phase = EndlessLevel?.Phase ?? InformationManager.clickedPhase,
            Level = EndlessLevel is null ? InformationManager.CurrentLevel : 0,
            Seed = EndlessLevel?.Seed ?? 0,
            Rating = EndlessLevel?.Rating ?? 0,
            Day = EndlessLevel?.Day is { } day ? Rules.Generating.DailySeed.Number(day) : 0,
            EndlessLevel = EndlessLevel is { } endless
                ? System.Text.Json.JsonSerializer.Serialize(endless.Level, LevelJsonContext.Default.BlockInfoWrapper) : null,
            Marks = KeptBoard.MarksOf(blockInfoWrapper),
            Groups = state.Groups.Select(g => (int[])[g.Key, .. g.Value]).ToArray(),
            Ticks = state.Ticks.ToArray(),
            Warnings = state.Warnings.ToArray(),
            Hint = useHint ? 1 : 0,
        };
    }

    /// <summary>When the title's Continue opened this scene: the kept board's groups, ticks and hint come back. A board
    /// that does not fit the level (its file changed since, or the record is damaged) is moved aside, and the level
    /// starts afresh.</summary>
    private void ResumeKeptBoard()
    {
        if (!Keepable || KeptBoards!.TakeResume() is not { } board || !IsKeptLevel(board)) return;
        if (board.Marks != KeptBoard.MarksOf(blockInfoWrapper))
        {
            KeptBoards.SetAside("its level is not the one it was drawn on");
            return;
        }
        try
        {
            Model.Restore(board.ToState());
        }
        catch (ArgumentException e)
        {
            KeptBoards.SetAside(e.Message);
            return;
        }
        if (board.Hint == 1) EnterHintMode();
        Present();
        if (useHint) PlaceHintText();
    }

    /// <summary>Hint mode: the hint text, sized to the boards, shows the next board to take.</summary>
    private void EnterHintMode()
    {
        useHint = true;
        var scale = boardDistance / 200f;
        hintText.transform.LocalScale = new Vector3(scale, scale, 1f);
        hintText.gameObject.SetActive(true);
        PlaceHintText();
    }
}
