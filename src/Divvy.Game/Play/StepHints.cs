using Divvy.Engine;
using Divvy.Rules.Hints;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

/// <summary>
/// The step hint beside the play scene's hub: it finds one next step from the board as the player has drawn it, off
/// the frame, and shows it — a ring (the board's child "Step") on each board it concerns and one sentence saying
/// why — until the drawing changes. It also keeps the level's dead-end rule, listed off the frame when the scene starts.
/// </summary>
public sealed class StepHints : Component
{
    /// <summary>The sentence under the grid, PlayScenePaths.StepText; set with the scene.</summary>
    public Text stepText = null!;

    private PlaySceneManager manager = null!;
    private StepHinter? hinter;
    private DeadEnds? deadEnds;
    private Task? preparing;
    private bool deadEndsApplied;
    private Task<StepHint>? pending;
    private UInt128[] asked = [];
    private UInt128[] shownFor = [];
    private readonly List<GameObject> rings = new();

    /// <summary>The step shown now; null when none shows.</summary>
    public StepHint? Shown { get; private set; }

    /// <summary>True while a step is being worked out.</summary>
    public bool IsWorking => pending is not null;

    /// <summary>The dead-end rule of the level, once its shapes are listed; null before.</summary>
    public DeadEnds? DeadEnds => deadEnds is { IsPrepared: true } ? deadEnds : null;

    /// <summary>Frames keep coming while a step is worked out. The listing at the start does not keep them coming:
    /// every group judged after it is ready uses it, and one drawn before is judged again at the next frame.</summary>
    public override bool IsAnimating => pending is not null;

    /// <summary>The level is known: its candidate listing and its marks' shapes are made on a background task.</summary>
    public void Begin(PlaySceneManager hub, BlockInfoWrapper level, int side)
    {
        manager = hub;
        // Hints are worked out on grids the solver handles; a larger given level has none.
        if (side > Rules.Solving.Puzzle.MaxSide) return;
        hinter = StepHinter.ForLevel(level, side);
        deadEnds = DeadEnds.ForLevel(level, side);
        hub.Model.DeadEnds = deadEnds;
        var (h, d) = (hinter, deadEnds);
        var token = stop.Token;
        preparing = Task.Run(() =>
        {
            d.Prepare(token);
            h.Prepare(token);
        }, token);
    }

    /// <summary>The listing started with the level (null before it, or on a grid too large for hints), for callers
    /// that wait for it to end: a listing stopped when its scene is left still runs to its next check.</summary>
    public Task? Preparation => preparing;

    /// <summary>Stops the listing when the scene is left before it is done (a level left at once, the start-up's
    /// rehearsals of the scene).</summary>
    private readonly CancellationTokenSource stop = new();

    public override void OnDestroy() => stop.Cancel();

    /// <summary>Works out the next step for the drawing as it stands; false when one is already being worked out.</summary>
    public bool Request()
    {
        if (hinter is null || preparing is null || pending is not null) return false;
        Hide();
        asked = Drawing();
        var (h, drawing) = (hinter, asked);
        pending = preparing.ContinueWith(_ => h.Next(drawing), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return true;
    }

    /// <summary>A new screen shape gave every element its builder's place: the bottom row and the sentence are laid
    /// out again.</summary>
    public override void OnScreenChanged() => manager?.LayOutStepParts();

    public override void Update()
    {
        if (!deadEndsApplied && preparing is { IsCompleted: true })
        {
            deadEndsApplied = true;
            // Groups drawn while the shapes were being listed are judged again by the whole rule.
            if (preparing.IsCompletedSuccessfully) manager.CheckAllGroups();
        }
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            var now = Drawing();
            if (!Same(now, asked))
            {
                // The drawing changed while the step was worked out: work it out again for the drawing as it is.
                Request();
            }
            else if (done.IsCompletedSuccessfully) Show(done.Result, now);
        }
        // A cleared level needs no step.
        if (Shown is not null && manager.IsCleared) Hide();
        // The step stays while the player draws; a finished touch that changed the drawing takes it away.
        if (Shown is not null && !manager.PressUnderWay && manager.clickGroupIndex == -1 && !IsDrawingNow(shownFor)) Hide();
    }

    private void Show(StepHint step, UInt128[] drawing)
    {
        Shown = step;
        shownFor = drawing;
        foreach (var b in step.Boards)
        {
            if (b < 0 || b >= manager.bdhList.Count || manager.bdhList[b]?.gameObject.Find("Step") is not { } ring) continue;
            ring.SetActive(true);
            rings.Add(ring);
        }
        stepText.Content = step.Sentence;
        manager.FitStepText();
        stepText.gameObject.SetActive(true);
    }

    /// <summary>Takes the step off the boards and the sentence away.</summary>
    public void Hide()
    {
        Shown = null;
        foreach (var ring in rings) ring.SetActive(false);
        rings.Clear();
        if (stepText is not null) stepText.gameObject.SetActive(false);
    }

    /// <summary>The drawn groups as masks, in ascending order, so two drawings compare by value.</summary>
    private UInt128[] Drawing()
    {
        var masks = new UInt128[manager.giBdiLtDic.Count];
        var i = 0;
        foreach (var boards in manager.giBdiLtDic.Values) masks[i++] = StepHinter.Mask(boards);
        Array.Sort(masks);
        return masks;
    }

    private static bool Same(UInt128[] a, UInt128[] b) => a.AsSpan().SequenceEqual(b);

    /// <summary>Whether the drawing is still <paramref name="drawing"/> (sorted masks), without allocating: this runs every frame.</summary>
    private bool IsDrawingNow(UInt128[] drawing)
    {
        if (manager.giBdiLtDic.Count != drawing.Length) return false;
        foreach (var boards in manager.giBdiLtDic.Values)
        {
            var mask = UInt128.Zero;
            foreach (var b in boards) mask |= Rules.Solving.Puzzle.Bit(b);
            if (Array.BinarySearch(drawing, mask) < 0) return false;
        }
        return true;
    }
}
