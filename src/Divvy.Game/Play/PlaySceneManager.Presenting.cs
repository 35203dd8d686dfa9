using Divvy.Engine;

namespace Divvy.Game.Play;

/// <summary>What kind of touch or button a present pass follows, which picks the sound it makes.</summary>
public enum SoundCue
{
    /// <summary>No sound: an operation called by a tool, or by the keyboard outside a press.</summary>
    Quiet,
    Press,
    Drag,
    Release,
    Undo,
}

// The present pass: after each operation, every board's group, block slot, tint, tick and warning and the hint text
// are derived from the play model, and only what differs from what was last presented is written. The sounds of the
// drawing come from the same comparison.
public sealed partial class PlaySceneManager
{
    private int[] shownGroup = [];
    private int[] shownSlot = [];
    private Color[] shownTint = [];
    private bool[] shownTick = [];
    private bool[] shownWarning = [];
    private GroupTints tints = null!;

    private SoundCue soundCue;
    private int soundRuns;
    private bool heardTick;
    private bool heardJoin;

    /// <summary>Group colours as the tints component gave them (−1: none yet).</summary>
    public int GroupColourIndex(int pGi) => tints.ColourIndex(pGi);

    /// <summary>Tints every board with its group's colour (the present pass does this whenever the groups change).</summary>
    public void ColourGroups() => Present(everything: true);

    private void InitPresentation()
    {
        tints = GetComponent<GroupTints>() ?? gameObject.AddComponent<GroupTints>();
        var n = bdhList.Count;
        shownGroup = new int[n];
        Array.Fill(shownGroup, int.MinValue);
        shownSlot = new int[n];
        Array.Fill(shownSlot, -1);
        shownTint = new Color[n];
        shownTick = new bool[n];
        shownWarning = new bool[n];
        for (var b = 0; b < n; b++)
        {
            if (bdhList[b] is not { } board) continue;
            shownTint[b] = board.blockSr.Color;
            shownTick[b] = board.checkerGo.ActiveSelf;
            shownWarning[b] = board.warningGo.ActiveSelf;
        }
        Present(everything: true);
    }

    private readonly List<int> dirtyBoards = new();
    private readonly List<int> recoloured = new();

    /// <summary>Shows the model: for each board whose group, tick or warning changed (the model lists them), and the
    /// boards around it, writes the group, block slot, tint, tick and warning where they differ from what was presented
    /// last; boards of groups that changed colour are tinted again; the hint text moves when the groups changed.
    /// <paramref name="everything"/> looks at every board.</summary>
    private void Present(bool everything = false)
    {
        var n = shownGroup.Length;
        dirtyBoards.Clear();
        Model.TakeDirty(dirtyBoards);
        if (everything)
        {
            dirtyBoards.Clear();
            for (var b = 0; b < n; b++) dirtyBoards.Add(b);
        }
        if (dirtyBoards.Count == 0) return;

        var regrouped = false;
        foreach (var b in dirtyBoards)
        {
            var g = Model.GroupOf(b);
            if (shownGroup[b] == g) continue;
            if (g >= 0 && g == Model.DrawnGroup && shownGroup[b] != int.MinValue) heardJoin = true;
            shownGroup[b] = g;
            if (bdhList[b] is { } board) board.groupIndex = g;
            regrouped = true;
        }
        recoloured.Clear();
        if (regrouped || everything) tints.Colour(Model, recoloured);

        int h = horizontalBoardCount, v = verticalBoardCount;
        foreach (var b in dirtyBoards)
        {
            if (regrouped || everything)
            {
                // A board's block depends on the eight around it.
                int c = b % h, r = b / h;
                for (var dr = -1; dr <= 1; dr++)
                    for (var dc = -1; dc <= 1; dc++)
                        if (c + dc >= 0 && c + dc < h && r + dr >= 0 && r + dr < v) ShowSlot(b + dr * h + dc);
                ShowTint(b);
            }
            ShowVerdict(b);
        }
        foreach (var g in recoloured)
            if (Model.Groups.TryGetValue(g, out var boards))
                foreach (var b in boards) ShowTint(b);
        if (regrouped && useHint) PlaceHintText();
    }

    private void ShowSlot(int b)
    {
        if (bdhList[b] is not { } board) return;
        var slot = SlotOf(b);
        if (slot == shownSlot[b]) return;
        board.blockSr.Sprite = blockSpriteArr[slot];
        shownSlot[b] = slot;
    }

    private void ShowTint(int b)
    {
        if (bdhList[b] is not { } board) return;
        var tint = tints.TintOf(Model.GroupOf(b));
        if (tint == shownTint[b]) return;
        board.blockSr.Color = tint;
        shownTint[b] = tint;
    }

    private void ShowVerdict(int b)
    {
        if (bdhList[b] is not { } board) return;
        var tick = Model.Ticked(b);
        if (tick != shownTick[b])
        {
            board.checkerGo.SetActive(tick);
            shownTick[b] = tick;
            if (tick) heardTick = true;
        }
        var warning = Model.Warned(b);
        if (warning != shownWarning[b])
        {
            board.warningGo.SetActive(warning);
            shownWarning[b] = warning;
        }
    }

    /// <summary>The present passes until <see cref="EndSoundRun"/> follow one touch or button: they make one sound between them.</summary>
    public void BeginSoundRun(SoundCue cue)
    {
        if (soundRuns++ > 0) return;
        soundCue = cue;
        heardTick = false;
        heardJoin = false;
    }

    /// <summary>The sound of what the run's present passes saw: the press or the undo sound for those; otherwise a tick
    /// turning on, else (while dragging) a board joining the group being drawn.</summary>
    public void EndSoundRun()
    {
        if (soundRuns == 0 || --soundRuns > 0) return;
        var clip = soundCue switch
        {
            SoundCue.Press => pressAc,
            SoundCue.Undo => undoAc,
            SoundCue.Drag => heardTick ? tickAc : heardJoin ? joinAc : null,
            SoundCue.Release => heardTick ? tickAc : null,
            _ => null,
        };
        soundCue = SoundCue.Quiet;
        if (clip is not null) PlayDrawingSound(clip);
    }
}
