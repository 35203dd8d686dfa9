using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Play;

// Judging the drawing: the shape of a group, whether a group is correct, and whether the level is cleared.
public sealed partial class PlaySceneManager
{
    public const float ResultPanelDelay = 0.15f;

    /// <summary>Leaves [type, rotation] of group <paramref name="pGi"/> in <see cref="tMtrList"/>, or nothing when it forms no known shape.</summary>
    public void GetTypeAndRotation(int pGi) => Model.ClassifyShape(pGi);

    /// <summary>Shows the tick on the marked board of group <paramref name="pGi"/> when the group is correct, else hides it.
    /// A group the player can already tell is wrong (two marks or more, or more boards than its number) shows the
    /// warning badge on its marks instead, and so does a shape group that no group of its shape can contain. The
    /// verdict is the group rule's.</summary>
    public void CheckGroup(int pGi)
    {
        Model.CheckGroup(pGi);
        Present();
    }

    /// <summary>When every marked board shows its tick: stores the progress, stops the grid taking presses and
    /// opens the result panel a moment later.</summary>
    public void CheckCompletion()
    {
        // A scene whose level could not be loaded has no boards, and nothing to clear.
        if (LoadError is not null || !Model.IsCleared) return;

        if (useHint) hintText.gameObject.SetActive(false);
        // An endless level counts toward no phase's progress.
        if (EndlessLevel is null)
        {
            var phase = InformationManager.clickedPhase;
            var level = InformationManager.CurrentLevel;
            if (InformationManager.StoredCompletedLevel(Runtime.Settings, phase) < level)
                Runtime.Settings.SetInt(InformationManager.CompletedLevelKey(phase), level);
        }
        else RecordDaily();
        Runtime.Require("PlayPanel").RequireComponent<Image>().RaycastTarget = true;
        IsCleared = true;
        ForgetKeptBoard();
        GetComponent<ClearCelebration>()?.Play(this);
        GetComponent<LevelRecords>()?.Cleared();
        Invoke(ShowResultPanel, ResultPanelDelay);
    }

    /// <summary>The level was cleared in this scene.</summary>
    public bool IsCleared { get; private set; }
}
