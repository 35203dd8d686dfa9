using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Edit;

/// <summary>On the edit button: flips the run-wide edit-mode flag.</summary>
public sealed class EditButtonHandler : Component
{
    public PlaySceneManager sceneManager = null!;

    public override void Start() =>
        sceneManager = Runtime.Require("SceneManager").RequireComponent<PlaySceneManager>();

    public void EditContents() => InformationManager.editMode = !InformationManager.editMode;
}
