namespace Divvy.Game.Play;

// The motion record (the groups the last touch changed, with their boards before it) and the one-step undo.
public sealed partial class PlaySceneManager
{
    private void BeginMotionWithGroup(int pGi)
    {
        ClearMotion();
        RecordGroup(pGi);
    }

    private void BeginMotionWithNewGroup(int pGi)
    {
        ClearMotion();
        RecordNewGroup(pGi);
    }

    private void RecordGroup(int pGi)
    {
        mtGiList.Add(pGi);
        mtBdiLtList.Add(new List<int>(giBdiLtDic[pGi]));
    }

    private void RecordNewGroup(int pGi)
    {
        mtGiList.Add(pGi);
        mtBdiLtList.Add(new List<int>());
    }

    private void ClearMotion()
    {
        mtGiList.Clear();
        mtBdiLtList.Clear();
    }

    /// <summary>True when any recorded list holds the board.</summary>
    public bool IsBoardIndexInMotion(int pBdi)
    {
        foreach (var list in mtBdiLtList)
            if (list.Contains(pBdi)) return true;
        return false;
    }

    /// <summary>Undoes the last motion: frees every board of the recorded groups, then gives each recorded group back
    /// its old boards in their old order, repainted and checked.</summary>
    public void BackMotion()
    {
        PlayDrawingSound(undoAc);
        backMotionButton.Interactable = false;
        foreach (var g in mtGiList)
        {
            if (!giBdiLtDic.TryGetValue(g, out var boards)) continue;
            foreach (var b in boards)
            {
                var board = bdhList[b];
                board.groupIndex = -1;
                board.blockSr.Sprite = blockSpriteArr[BlockSlots.Free];
                ClearVerdict(board);
            }
            giBdiLtDic.Remove(g);
        }
        for (var i = 0; i < mtGiList.Count; i++)
        {
            var old = mtBdiLtList[i];
            if (old.Count == 0) continue;
            var g = mtGiList[i];
            var list = new List<int>(old.Count);
            giBdiLtDic.Add(g, list);
            foreach (var b in old)
            {
                bdhList[b].groupIndex = g;
                list.Add(b);
            }
            PaintArea(g);
            CheckGroup(g);
        }
        ColourGroups();
        if (useHint) PlaceHintText();
    }
}
