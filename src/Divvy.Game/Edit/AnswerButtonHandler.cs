using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Edit;

/// <summary>On the answer button: draws the level's stored solution through the same operations a touch uses.</summary>
public sealed class AnswerButtonHandler : Component
{
    public const string ObjectName = "AnswerButton";

    public PlaySceneManager sceneManager = null!;

    public override void Start() =>
        sceneManager = Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();

    /// <summary>Wipes the drawing, then replays the hint sequence: each solution group is pressed on its first board
    /// and dragged through the rest. The replay stops at a board that touches no board of the group being drawn.</summary>
    public void ShowAnswer()
    {
        var m = sceneManager;
        m.WipeDrawing();

        var n = m.hintBdiList.Count;
        for (var k = 0; k < n; k++)
        {
            var b = m.hintBdiList[k];
            if (m.hintSeqList[k] == 1)
            {
                m.ClickInactiveBoard(b);
                continue;
            }
            var group = m.bdhList[m.hintBdiList[k - 1]].groupIndex;
            if (!IsLinkedBoardAtGroup(group, b)) return;
            m.DragToBoard(b);
            if (k == n - 1 || m.hintSeqList[k + 1] == 1) m.ReleaseInactiveBoard(b);
        }
    }

    /// <summary>True when some board of group <paramref name="pGi"/> has <paramref name="pBdi"/> as a side-by-side neighbour.</summary>
    public bool IsLinkedBoardAtGroup(int pGi, int pBdi)
    {
        if (!sceneManager.giBdiLtDic.TryGetValue(pGi, out var boards)) return false;
        foreach (var b in boards)
            if (sceneManager.IsDraggableAdjacentBoard(b, pBdi)) return true;
        return false;
    }
}
