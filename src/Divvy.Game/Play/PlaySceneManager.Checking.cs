using System.Runtime.InteropServices;
using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Play;

// Judging the drawing: the shape of a group, whether a group is correct, and whether the level is cleared.
public sealed partial class PlaySceneManager
{
    public const float ResultPanelDelay = 0.15f;

    /// <summary>Leaves [type, rotation] of group <paramref name="pGi"/> in <see cref="tMtrList"/>, or nothing when it forms no known shape.</summary>
    public void GetTypeAndRotation(int pGi)
    {
        tMtrList.Clear();
        if (ShapeClassifier.TryClassify(CollectionsMarshal.AsSpan(giBdiLtDic[pGi]), horizontalBoardCount, out var type, out var rotation))
        {
            tMtrList.Add(type);
            tMtrList.Add(rotation);
        }
    }

    /// <summary>Shows the tick on the marked board of group <paramref name="pGi"/> when the group is correct, else hides it.
    /// A group the player can already tell is wrong (two marks or more, or more boards than its number) shows the
    /// warning badge on its marks instead, and so does a shape group that no group of its shape can contain.</summary>
    public void CheckGroup(int pGi)
    {
        tBdiList.Clear();
        var group = giBdiLtDic[pGi];
        foreach (var b in group)
            if (bdhList[b].IsMarked) tBdiList.Add(b);

        if (tBdiList.Count == 1)
        {
            var m = bdhList[tBdiList[0]];
            bool correct;
            if (m.markNumber != 0) correct = group.Count == m.markNumber;
            else
            {
                GetTypeAndRotation(pGi);
                correct = tMtrList.Count == 2 && tMtrList[0] == m.markType && tMtrList[1] == m.markRotation;
            }
            if (correct && !m.checkerGo.ActiveSelf) tickShown = true;
            m.checkerGo.SetActive(correct);
            m.warningGo.SetActive(m.markNumber != 0 ? group.Count > m.markNumber : !correct && IsDeadEnd(group));
        }
        else if (tBdiList.Count > 1)
        {
            foreach (var b in tBdiList)
            {
                bdhList[b].checkerGo.SetActive(false);
                bdhList[b].warningGo.SetActive(true);
            }
        }
    }

    /// <summary>A tick turned on in the checks since this was last cleared; the drawing's sounds use it.</summary>
    private bool tickShown;

    /// <summary>A board that left every group shows neither a tick nor a warning.</summary>
    private static void ClearVerdict(BoardHandler board)
    {
        if (!board.IsMarked) return;
        if (board.checkerGo.ActiveSelf) board.checkerGo.SetActive(false);
        if (board.warningGo.ActiveSelf) board.warningGo.SetActive(false);
    }

    /// <summary>When every marked board shows its tick: stores the progress, stops the grid taking presses and
    /// opens the result panel a moment later.</summary>
    public void CheckCompletion()
    {
        // A scene whose level could not be loaded has no boards, and nothing to clear.
        if (LoadError is not null) return;
        foreach (var board in bdhList)
            if (board.IsMarked && !board.checkerGo.ActiveSelf) return;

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
        GetComponent<ClearCelebration>()?.Play(this);
        Invoke(ShowResultPanel, ResultPanelDelay);
    }

    /// <summary>The level was cleared in this scene.</summary>
    public bool IsCleared { get; private set; }
}
