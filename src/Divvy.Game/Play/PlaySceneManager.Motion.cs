using Divvy.Engine;

namespace Divvy.Game.Play;

// The back motion: by default the one-step undo of the last motion; with every move kept (the "UndoEveryMove"
// setting), a walk back through every move of the level, and the redo button forward again.
public sealed partial class PlaySceneManager
{
    /// <summary>The redo button; shown only when every move is kept.</summary>
    public Button? redoButton;

    /// <summary>True when any recorded list holds the board.</summary>
    public bool IsBoardIndexInMotion(int pBdi) => Model.IsBoardInMotion(pBdi);

    private void InitUndoButtons()
    {
        var redo = Runtime.Find(Scenes.PlayScenePaths.RedoButton);
        redoButton = redo?.GetComponent<Button>();
        redo?.SetActive(Model.KeepEveryMove);
        if (redoButton is not null) redoButton.Interactable = false;
    }

    /// <summary>A touch that changed the drawing was released: its move can be undone, and nothing is left to redo.</summary>
    private void MotionMade()
    {
        backMotionButton.Interactable = true;
        if (redoButton is not null && Model.KeepEveryMove) redoButton.Interactable = Model.CanRedo;
        DrawingChanged();
    }

    /// <summary>Undoes the last motion: frees every board of the recorded groups, then gives each recorded group back
    /// its old boards in their old order, checked again. With every move kept, steps back one move instead.</summary>
    public void BackMotion()
    {
        // A press under way owns the drawing until its release.
        if (PressUnderWay) return;
        BeginSoundRun(SoundCue.Undo);
        if (Model.KeepEveryMove)
        {
            Model.Undo();
            RenewUndoButtons();
        }
        else
        {
            backMotionButton.Interactable = false;
            Model.BackMotion();
        }
        Present();
        EndSoundRun();
        DrawingChanged();
    }

    /// <summary>With every move kept: steps forward again over the last move undone.</summary>
    public void ClickRedoButton()
    {
        if (PressUnderWay || !Model.KeepEveryMove || !Model.CanRedo) return;
        BeginSoundRun(SoundCue.Undo);
        Model.Redo();
        RenewUndoButtons();
        Present();
        EndSoundRun();
        DrawingChanged();
    }

    /// <summary>With every move kept, the back-motion and redo buttons can be pressed while there is a move to walk over.</summary>
    private void RenewUndoButtons()
    {
        if (!Model.KeepEveryMove) return;
        backMotionButton.Interactable = Model.CanUndo;
        if (redoButton is not null) redoButton.Interactable = Model.CanRedo;
    }
}
