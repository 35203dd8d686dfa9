using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Edit;

/// <summary>
/// On the examination button: while the run is on, every play scene draws its stored solution 0.1 s after it starts,
/// runs the completion test, and 0.3 s later moves to the next level when the level cleared. The run stops at the
/// first level that cannot be loaded or does not clear, at the last level, or when the button is pressed again.
/// </summary>
public sealed class ExaminationButtonHandler : Component
{
    public const string LabelOff = "Ex";
    public const string LabelOn = "<color=\"orange\">Ex</color>";
    public const float StepDelay = 0.1f;
    public const float MoveOnDelay = 0.3f;

    public PlaySceneManager sceneManager = null!;
    private Text? label;

    public override void Start()
    {
        sceneManager = Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
        label = gameObject.Find("Label")?.GetComponent<Text>();
        SetLabel();
        if (InformationManager.examineContinuouly) Invoke(ExamineContents, StepDelay);
    }

    public void ToggleExaminationSetting()
    {
        InformationManager.examineContinuouly = !InformationManager.examineContinuouly;
        SetLabel();
        if (InformationManager.examineContinuouly) ExamineContents();
    }

    /// <summary>One step: the stored solution, the completion test, and the move-on check a moment later.</summary>
    public void ExamineContents()
    {
        if (sceneManager.LoadError is not null)
        {
            // A level that cannot be loaded cannot be examined: the run stops on it, and nothing is stored for it.
            InformationManager.examineContinuouly = false;
            SetLabel();
            return;
        }
        Runtime.Find(AnswerButtonHandler.ObjectName)?.GetComponent<AnswerButtonHandler>()?.ShowAnswer();
        sceneManager.CheckCompletion();
        Invoke(ClickNextButton, MoveOnDelay);
    }

    /// <summary>Moves on when the level cleared, that is when its result panel is showing; otherwise the run stops
    /// here, and the label says so.</summary>
    public void ClickNextButton()
    {
        if (Runtime.Find("ResultPanel") is { ActiveSelf: true })
        {
            sceneManager.ClickNextButton();
            return;
        }
        InformationManager.examineContinuouly = false;
        SetLabel();
    }

    private void SetLabel() => EditButtonHandler.ShowState(gameObject, label, InformationManager.examineContinuouly, LabelOn, LabelOff);
}
