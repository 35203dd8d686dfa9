using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Play;

// The step hint: one next step from the board as it stands, the player's groups kept. It costs a stored hint as the
// hint button does, and with none left opens the reward panel.
public sealed partial class PlaySceneManager
{
    /// <summary>The step hint's component; null in a scene built without it.</summary>
    public StepHints? stepHints;

    /// <summary>A step hint was spent on this level: like a hint, it costs the third star.</summary>
    public bool stepHintUsed;

    /// <summary>Press handler of the step button.</summary>
    public void ClickStepButton()
    {
        if (stepHints is null || LoadError is not null || IsCleared || stepHints.IsWorking) return;
        var hints = Runtime.Settings.GetInt(SettingKeys.HintCount);
        if (hints < 1)
        {
            CardLayout.Show(rewardPanel, true);
            audioSource.PlayOneShot(confirmPanelAc);
            return;
        }
        if (!stepHints.Request()) return;
        audioSource.PlayOneShot(useHintAc);
        stepHintUsed = true;
        Runtime.Settings.SetInt(SettingKeys.HintCount, hints - 1);
        RenewHintCountText();
    }

    /// <summary>The bottom row, evenly across the narrowest screen: undo, redo when every move is kept, the step hint
    /// and the hint.</summary>
    private void LayOutBottomRow()
    {
        var canvasWidth = Scenes.MenuParts.CanvasWidth(Runtime);
        var shape = Scenes.PlayLayout.For(canvasWidth);
        // A wide screen has the buttons in columns beside the grid, placed with the scene.
        if (shape.Wide) return;
        var row = new List<UIRect>();
        foreach (var path in new[] { Scenes.PlayScenePaths.BackMotionButton, Scenes.PlayScenePaths.RedoButton, Scenes.PlayScenePaths.StepButton, Scenes.PlayScenePaths.HintButton })
            if (Runtime.Find(path) is { ActiveSelf: true } go && go.GetComponent<UIRect>() is { } rect) row.Add(rect);
        if (row.Count < 2) return;
        // Within the width of the narrowest phone screen (1080 units), shrunk with the rest on a narrower one; the row
        // keeps 30 units from each edge.
        var span = 1020f * shape.Shrink;
        var gap = 40f * shape.Shrink;
        // Widths as drawn: the interface scale enlarges each button, so each keeps to its share of the row drawn.
        var zoom = row[0].Zoom;
        // The hint count's badge stands out of the hint button's top-right corner and grows with the button: on a
        // screen no wider than the row, the row narrows so that the badge keeps 20 units from the screen's edge.
        if (Runtime.Find(Scenes.PlayScenePaths.HintButton + "/Badge")?.GetComponent<UIRect>() is { } badge && row[^1].gameObject.Name == "HintButton")
        {
            var overhang = Math.Max(0f, badge.Size.X * 0.5f + badge.Position.X) * row[^1].Zoom;
            span = Math.Min(span, canvasWidth - 2f * (overhang + 20f * shape.Shrink));
        }
        var width = Math.Min(260f * shape.Shrink * zoom, (span - gap * (row.Count - 1)) / row.Count);
        var pitch = width + gap;
        for (var i = 0; i < row.Count; i++)
        {
            var r = row[i];
            r.Size = new System.Numerics.Vector2(width / r.Zoom, r.Size.Y);
            r.Position = new System.Numerics.Vector2((i - (row.Count - 1) * 0.5f) * pitch, r.Position.Y);
        }
    }

    /// <summary>The step sentence goes between the grid and the bottom row where there is room for two lines; on a
    /// wide screen, where the grid takes the whole height, beside the grid. In canvas units, for the grid's side on the
    /// screen's shape now.</summary>
    private void PlaceStepText()
    {
        if (stepHints?.stepText is not { } text || text.gameObject.GetComponent<UIRect>() is not { } rect) return;
        const float lines = 116f;
        var canvasWidth = Scenes.MenuParts.CanvasWidth(Runtime);
        var gridHalf = Scenes.PlayLayout.For(canvasWidth).GridSide * 0.5f;
        // The bottom row's top as drawn (the layout may move the row, and its buttons grow with the interface scale).
        // A wide screen has no bottom row under the grid; its grid leaves no room there either.
        var bottomRowTop = 400f;
        if (!Scenes.PlayLayout.For(canvasWidth).Wide && Runtime.Find(Scenes.PlayScenePaths.BackMotionButton)?.GetComponent<UIRect>() is { } undo)
            bottomRowTop = undo.Position.Y + undo.Size.Y * undo.Zoom * 0.5f;
        var gap = WorldHeight * 0.5f - gridHalf - bottomRowTop;
        if (gap >= lines * 0.6f)
        {
            // Between the grid and the bottom row, two lines as large as the room allows; the room there does not
            // grow with the interface scale (the buttons under it do), so the sentence keeps its size.
            var height = Math.Min(lines, gap - 8f);
            rect.Anchor = Scenes.UiFactory.Bottom;
            rect.Position = new System.Numerics.Vector2(0f, bottomRowTop + gap * 0.5f);
            rect.Size = new System.Numerics.Vector2(rect.Size.X, height);
            rect.MaxZoom = 1f;
            stepTextFont = Math.Min(42f * Scenes.PlayLayout.For(canvasWidth).Shrink, height / 2.6f);
            FitStepText();
            return;
        }
        var margin = canvasWidth * 0.5f - gridHalf;
        // Beside the grid there is room for a larger sentence, read from further off than the grid's own marks; it
        // grows with the interface scale in its letters and wraps within the room beside the grid, which does not.
        stepTextFont = 56f * Runtime.UiScale;
        rect.Anchor = Scenes.UiFactory.Middle;
        rect.Position = new System.Numerics.Vector2(gridHalf + margin * 0.5f, 0f);
        rect.Size = new System.Numerics.Vector2(Math.Max(margin - 80f, 300f), 480f);
        rect.MaxZoom = 1f;
        FitStepText();
    }

    /// <summary>The step sentence's size for the room <see cref="PlaceStepText"/> gave it; 0 before.</summary>
    private float stepTextFont;

    /// <summary>The sentence as large as its room allows, and smaller when it has more words than the room's lines
    /// hold at that size (a long sentence would otherwise run out of its box, over the grid or the buttons).</summary>
    public void FitStepText()
    {
        if (stepHints?.stepText is not { } text || text.gameObject.GetComponent<UIRect>() is not { } rect || stepTextFont <= 0f) return;
        text.FontSize = SentenceFont(text.Content, stepTextFont, rect.Size.X, rect.Size.Y);
    }

    /// <summary>The largest size up to <paramref name="font"/> at which <paramref name="sentence"/> fits a box: a
    /// letter of the bold face is about half a size wide on average (spaces included), a wrapped line fills some nine
    /// tenths of the width, and lines stand 1.15 sizes apart.</summary>
    public static float SentenceFont(string sentence, float font, float width, float height)
    {
        for (var f = font; f > font * 0.5f; f *= 0.96f)
        {
            var lines = Math.Max(1, (int)((height + 0.15f * f) / (1.15f * f)));
            if (Math.Ceiling(sentence.Length * 0.5f * f / (width * 0.9f)) <= lines) return f;
        }
        return font * 0.5f;
    }

    /// <summary>The step's places again, after the scene took its builder's places for a new screen shape.</summary>
    public void LayOutStepParts()
    {
        LayOutBottomRow();
        if (LoadError is not null || bdhList.Count == 0) return;
        PlaceStepText();
    }

    /// <summary>Once the level's dead-end rule is ready, the shape groups drawn before it show the warning it calls for;
    /// nothing else is judged again (a board tapped on its own stays unjudged, and no level clears by it).</summary>
    public void CheckAllGroups()
    {
        Model.JudgeDeadEnds();
        Present();
    }
}
