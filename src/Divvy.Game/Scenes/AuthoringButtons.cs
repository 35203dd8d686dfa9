using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Edit;

namespace Divvy.Game.Scenes;

/// <summary>The level makers' three buttons, in a row under the level number of the play panel: answer, edit, examine.</summary>
public static class AuthoringButtons
{
    public static void Add(Runtime rt, Transform playPanel)
    {
        var size = new Vector2(150f, 96f);
        var answer = UiFactory.Button(rt, AnswerButtonHandler.ObjectName, playPanel, UiFactory.Top, new Vector2(-180f, -460f), size,
            Color.White, label: "A", labelSize: 54f);
        var answerHandler = answer.AddComponent<AnswerButtonHandler>();
        answer.RequireComponent<Button>().Clicked += answerHandler.ShowAnswer;

        var edit = UiFactory.Button(rt, "EditButton", playPanel, UiFactory.Top, new Vector2(0f, -460f), size,
            Color.White, label: "E", labelSize: 54f);
        var editHandler = edit.AddComponent<EditButtonHandler>();
        edit.RequireComponent<Button>().Clicked += editHandler.EditContents;

        var examine = UiFactory.Button(rt, "ExaminationButton", playPanel, UiFactory.Top, new Vector2(180f, -460f), size,
            Color.White, label: ExaminationButtonHandler.LabelOff, labelSize: 54f, labelColour: Theme.Ink);
        var examineHandler = examine.AddComponent<ExaminationButtonHandler>();
        examine.RequireComponent<Button>().Clicked += examineHandler.ToggleExaminationSetting;
    }
}
