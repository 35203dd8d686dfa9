using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Edit;
using Divvy.Game.Play;

namespace Divvy.Game.Scenes;

/// <summary>
/// The level makers' three buttons in a row: answer, edit, examine. They sit under the level number where the grid
/// leaves room for them (tall screens), otherwise under the bottom buttons, never over a board.
/// </summary>
public static class AuthoringButtons
{
    public static void Add(Runtime rt, Transform playPanel)
    {
        var size = new Vector2(150f, 96f);
        var canvasWidth = MenuParts.CanvasWidth(rt);
        var shape = PlayLayout.For(canvasWidth, rt.UiScale);
        var (anchor, at, step, zoom) = RowPlace(shape, rt.UiScale, size);
        GameObject Place(GameObject button, int i)
        {
            var rect = button.RequireComponent<UIRect>();
            rect.Position = at + step * i;
            rect.MaxZoom = zoom;
            return button;
        }
        var answer = Place(UiFactory.Button(rt, AnswerButtonHandler.ObjectName, playPanel, anchor, Vector2.Zero, size,
            Theme.Surface, label: "A", labelSize: 54f), -1);
        var answerHandler = answer.AddComponent<AnswerButtonHandler>();
        answer.RequireComponent<Button>().Clicked += answerHandler.ShowAnswer;

        var edit = Place(UiFactory.Button(rt, "EditButton", playPanel, anchor, Vector2.Zero, size,
            Theme.Surface, label: "E", labelSize: 54f), 0);
        var editHandler = edit.AddComponent<EditButtonHandler>();
        edit.RequireComponent<Button>().Clicked += editHandler.EditContents;

        var examine = Place(UiFactory.Button(rt, "ExaminationButton", playPanel, anchor, Vector2.Zero, size,
            Theme.Surface, label: ExaminationButtonHandler.LabelOff, labelSize: 54f, labelColour: Theme.Ink), 1);
        var examineHandler = examine.AddComponent<ExaminationButtonHandler>();
        examine.RequireComponent<Button>().Clicked += examineHandler.ToggleExaminationSetting;
    }

    /// <summary>The row's anchor, the middle button's place, the step from one button to the next and the most the
    /// interface scale may enlarge them. Portrait: under the line of the timer or the seed (under the level number)
    /// when the grid's top edge lies below the row, else under the bottom buttons, as large as the margin there
    /// holds (or over the top row, where only that margin holds them at their own size). Wide: in the right-hand column, half way down; one above another where a row is wider than the
    /// column. The buttons keep 12 units apart as drawn.</summary>
    private static (Vector2 Anchor, Vector2 At, Vector2 Step, float Zoom) RowPlace(PlayLayout shape, float scale, Vector2 size)
    {
        const float gap = 12f;
        var zoom = Math.Max(1f, scale);
        if (shape.Wide)
        {
            var across = 3f * size.X * zoom + 2f * gap <= PlayLayout.ColumnWidth - 10f;
            return across
                ? (UiFactory.Middle, new Vector2(shape.ColumnX, 0f), new Vector2(size.X * zoom + gap, 0f), zoom)
                : (UiFactory.Middle, new Vector2(shape.ColumnX, 0f), new Vector2(0f, -(size.Y * zoom + gap)), zoom);
        }
        var pitch = new Vector2(Math.Max(160f, size.X * zoom + gap), 0f);
        // The line under the number: its box reaches this far below the top.
        var lineBottom = -PlayLayout.UnderNumberY + 35f;
        var half = size.Y * 0.5f * zoom;
        var gridTopFromTop = 1200f - shape.GridSide * 0.5f;
        if (gridTopFromTop >= lineBottom + 2f * (half + gap))
            return (UiFactory.Top, new Vector2(0f, -(lineBottom + gap + half)), pitch, zoom);
        // Under the bottom buttons, in the margin their lower edge leaves, no larger than it holds. Where that margin
        // holds them only smaller than their own size (a banner's strip, an enlarged bottom row), the margin over the
        // top row serves instead if it holds them larger.
        var margin = shape.BottomRowLowerEdge;
        var fits = Math.Min(zoom, (margin - 2f * gap) / size.Y);
        var over = shape.TopRowUpperEdge;
        var fitsOver = Math.Min(zoom, (over - 2f * gap) / size.Y);
        if (fits < Math.Min(zoom, 1f) && fitsOver > fits)
            return (UiFactory.Top, new Vector2(0f, -over * 0.5f), new Vector2(Math.Max(160f, size.X * fitsOver + gap), 0f), fitsOver);
        return (UiFactory.Bottom, new Vector2(0f, margin * 0.5f), new Vector2(Math.Max(160f, size.X * fits + gap), 0f), fits);
    }
}
