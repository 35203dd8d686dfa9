using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Edit;

/// <summary>On the edit button: flips the run-wide edit-mode flag. Its label says whether the mode is on, as the
/// examination button's does (in orange while on), here and on every later play scene of the run.</summary>
public sealed class EditButtonHandler : Component
{
    public const string LabelOff = "E";
    public const string LabelOn = "<color=\"orange\">E</color>";

    public PlaySceneManager sceneManager = null!;
    private Text? label;

    public override void Start()
    {
        sceneManager = Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
        label = gameObject.Find("Label")?.GetComponent<Text>();
        SetLabel();
    }

    public void EditContents()
    {
        InformationManager.editMode = !InformationManager.editMode;
        SetLabel();
    }

    private void SetLabel() => ShowState(gameObject, label, InformationManager.editMode, LabelOn, LabelOff);

    /// <summary>A level maker's switch shows its state: the label's letters (orange while on), and while on a dark
    /// face under them, on which the orange reads at 4.5 : 1 or more (on the light set's white face it reached 2 : 1).</summary>
    internal static void ShowState(GameObject button, Text? label, bool on, string labelOn, string labelOff)
    {
        if (label is not null) label.Content = on ? labelOn : labelOff;
        if (button.GetComponent<Engine.Image>() is { } face) face.Color = on ? Theme.InkOnLight : Theme.Surface;
    }
}
