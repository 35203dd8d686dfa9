using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

// Hints: the solution walked group by group, and the hint text that shows the next board to take.
public sealed partial class PlaySceneManager
{
    /// <summary>The hint text's offset from a board's centre, in the hint text's own units (up and to the left).</summary>
    private const float HintTextOffset = 70f;

    /// <summary>Half the side of the disc behind the hint number (104 units at a scale of one).</summary>
    private const float HintBadgeRadius = 52f;

    /// <summary>Builds the hint sequence from the solution groups of the level file, in increasing group index.</summary>
    public void InitHint()
    {
        var infos = blockInfoWrapper.blockInfos;
        var n = infos.Length;
        // The group numbers in increasing order, without counting through the numbers no board carries: a level may
        // number its groups from anywhere up to the largest integer.
        var groupNumbers = infos.Select(e => e.gi).Distinct().Order().ToArray();
        foreach (var i in groupNumbers)
        {
            if (hintBdiList.Count >= n) break;
            tBdiList.Clear();
            tBdiList2.Clear();
            foreach (var e in infos)
                if (e.gi == i) tBdiList.Add(e.bi);
            if (tBdiList.Count == 0) continue;

            var start = FirstWithLinks(1);
            if (start < 0) start = FirstWithLinks(2);
            // Level files are checked for connected groups of two or more boards when loaded; the guards below only
            // keep a file that slipped past the check from stalling the scene.
            if (start < 0) start = tBdiList[0];
            tBdiList2.Add(start);
            GetLinkedBlockSeqInPLt1ToPLt2(start, tBdiList, tBdiList2);
            while (tBdiList2.Count < tBdiList.Count && ContinueWalk()) { }
            for (var s = 0; s < tBdiList2.Count; s++)
            {
                hintBdiList.Add(tBdiList2[s]);
                hintSeqList.Add(s + 1);
            }
        }
        tBdiList.Clear();
        tBdiList2.Clear();
    }

    /// <summary>Walks on from the first walked board that still has an unwalked neighbour; false when none has.</summary>
    private bool ContinueWalk()
    {
        foreach (var b in tBdiList2)
        {
            if (!IsLinkedBlockInPLt1ExPLt2(b, tBdiList, tBdiList2)) continue;
            GetLinkedBlockSeqInPLt1ToPLt2(b, tBdiList, tBdiList2);
            return true;
        }
        return false;
    }

    /// <summary>The first board of the group being walked with exactly <paramref name="links"/> neighbours in it; −1 if none.</summary>
    private int FirstWithLinks(int links)
    {
        foreach (var b in tBdiList)
            if (GetLinkedBlockCountInPLt(b, tBdiList) == links) return b;
        return -1;
    }

    /// <summary>How many side-by-side neighbours of <paramref name="pBdi"/> are in <paramref name="pLt"/>.</summary>
    public int GetLinkedBlockCountInPLt(int pBdi, List<int> pLt)
    {
        var count = 0;
        for (var side = 0; side < 4; side++)
        {
            var n = Neighbour(pBdi, side);
            if (n >= 0 && pLt.Contains(n)) count++;
        }
        return count;
    }

    /// <summary>Walks from <paramref name="pBdi"/>: each step takes the first neighbour (right, above, left, below) that is in
    /// <paramref name="pLt1"/> and not yet in <paramref name="pLt2"/>, and appends it to <paramref name="pLt2"/>.</summary>
    public void GetLinkedBlockSeqInPLt1ToPLt2(int pBdi, List<int> pLt1, List<int> pLt2)
    {
        var current = pBdi;
        while (true)
        {
            var next = -1;
            for (var side = 0; side < 4 && next < 0; side++)
            {
                var n = Neighbour(current, side);
                if (n >= 0 && pLt1.Contains(n) && !pLt2.Contains(n)) next = n;
            }
            if (next < 0) return;
            pLt2.Add(next);
            current = next;
        }
    }

    /// <summary>True when some neighbour of <paramref name="pBdi"/> is in <paramref name="pLt1"/> and not in <paramref name="pLt2"/>.</summary>
    public bool IsLinkedBlockInPLt1ExPLt2(int pBdi, List<int> pLt1, List<int> pLt2)
    {
        for (var side = 0; side < 4; side++)
        {
            var n = Neighbour(pBdi, side);
            if (n >= 0 && pLt1.Contains(n) && !pLt2.Contains(n)) return true;
        }
        return false;
    }

    /// <summary>Spends a hint: wipes the drawing, enters hint mode and shows the first board to take.
    /// With no hints left it opens the reward panel instead.</summary>
    public void ClickHintButton()
    {
        // A press under way owns the drawing until its release.
        if (PressUnderWay) return;
        var hints = Runtime.Settings.GetInt(SettingKeys.HintCount);
        if (hints < 1)
        {
            SetText(PlayScenePaths.RewardPanelCardMessage, RewardMessage);
            CardLayout.Show(rewardPanel, true);
            audioSource.PlayOneShot(confirmPanelAc);
            return;
        }
        audioSource.PlayOneShot(useHintAc);

        // With every move kept, the hint's wipe is a move like any other: the back-motion button brings the drawing back.
        Model.SaveMove();
        WipeDrawing();
        Model.ClearMotion();
        backMotionButton.Interactable = false;
        RenewUndoButtons();
        EnterHintMode();
        var at = hintText.transform.Position;
        useHintParticlePrefab?.Instantiate(Runtime, new Vector3(at.X, at.Y, 400f));

        Runtime.Settings.SetInt(SettingKeys.HintCount, Runtime.Settings.GetInt(SettingKeys.HintCount) - 1);
        RenewHintCountText();
        DrawingChanged();
    }

    /// <summary>Removes every group: every board free (slot 10), every tick hidden. The motion record, the
    /// back-motion button and hint mode are left as they are.</summary>
    public void WipeDrawing()
    {
        Model.Wipe();
        Present();
    }

    /// <summary>Moves the hint text to the first board of the hint sequence that the drawing does not follow yet.</summary>
    public void PlaceHintText()
    {
        var n = hintBdiList.Count;
        if (n == 0) return;
        var k = 0;
        for (; k < n - 1; k++)
        {
            var group = Model.GroupOf(hintBdiList[k]);
            if (hintSeqList[k] == 1)
            {
                if (group == -1 || GroupUsedBefore(group, k)) break;
            }
            else if (group != Model.GroupOf(hintBdiList[k - 1])) break;
        }
        hintText.Text = StepText(hintSeqList[k]);
        var board = bdhList[hintBdiList[k]].transform.Position;
        var s = hintText.transform.LocalScale;
        // On the board's top-left corner, but never past the screen's left edge: on a tall screen the grid spans
        // the whole width, and a badge on the left column would be cut in half.
        var screenLeft = mainCamera.transform.Position.X - mainCamera.WorldWidth * 0.5f;
        var x = Math.Max(board.X - s.X * HintTextOffset, screenLeft + s.X * HintBadgeRadius);
        hintText.transform.Position = new Vector3(x, board.Y + s.Y * HintTextOffset, 490f);
    }

    /// <summary>Step numbers as text, made once: the hint text moves while the player drags.</summary>
    private static readonly string[] StepTexts = Enumerable.Range(0, 145).Select(i => i.ToString()).ToArray();

    private static string StepText(int step) => step < StepTexts.Length ? StepTexts[step] : step.ToString();

    private bool GroupUsedBefore(int group, int k)
    {
        for (var j = 0; j < k; j++)
            if (Model.GroupOf(hintBdiList[j]) == group) return true;
        return false;
    }

    /// <summary>Shows the stored number of hints on the hint button.</summary>
    public void RenewHintCountText() => hintCountText.Content = Runtime.Settings.GetInt(SettingKeys.HintCount).ToString();
}
