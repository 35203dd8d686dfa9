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
        var (anchor, y) = RowPlace(MenuParts.CanvasWidth(rt));
        var shape = PlayLayout.For(MenuParts.CanvasWidth(rt), rt.UiScale);
        // On a wide screen the row stands in the right-hand column, half way down.
        var x0 = shape.Wide ? shape.ColumnX : 0f;
        var answer = UiFactory.Button(rt, AnswerButtonHandler.ObjectName, playPanel, anchor, new Vector2(x0 - 160f, y), size,
            Theme.Surface, label: "A", labelSize: 54f);
        var answerHandler = answer.AddComponent<AnswerButtonHandler>();
        answer.RequireComponent<Button>().Clicked += answerHandler.ShowAnswer;

        var edit = UiFactory.Button(rt, "EditButton", playPanel, anchor, new Vector2(x0, y), size,
            Theme.Surface, label: "E", labelSize: 54f);
        var editHandler = edit.AddComponent<EditButtonHandler>();
        edit.RequireComponent<Button>().Clicked += editHandler.EditContents;

        var examine = UiFactory.Button(rt, "ExaminationButton", playPanel, anchor, new Vector2(x0 + 160f, y), size,
            Theme.Surface, label: ExaminationButtonHandler.LabelOff, labelSize: 54f, labelColour: Theme.Ink);
        var examineHandler = examine.AddComponent<ExaminationButtonHandler>();
        examine.RequireComponent<Button>().Clicked += examineHandler.ToggleExaminationSetting;
    }

    /// <summary>The row's anchor and height on the play panel: under the level number when the grid's top edge
    /// lies below the row, else under the bottom buttons (whose lower edge is 150 to 200 units above the bottom: the
    /// layout lowers them under a taller grid).</summary>
    private static (Vector2 Anchor, float Y) RowPlace(float worldWidth)
    {
        const float underNumber = -460f, rowHalf = 48f, gap = 12f;
        var shape = PlayLayout.For(worldWidth);
        if (shape.Wide) return (UiFactory.Middle, 0f);
        var gridSide = shape.GridSide;
        var gridTopFromTop = 1200f - gridSide * 0.5f;
        return gridTopFromTop >= -underNumber + rowHalf + gap ? (UiFactory.Top, underNumber) : (UiFactory.Bottom, 70f);
    }
}
