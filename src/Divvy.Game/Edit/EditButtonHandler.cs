using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Edit;

/// <summary>On the edit button: flips the run-wide edit-mode flag.</summary>
public sealed class EditButtonHandler : Component
{
    public PlaySceneManager sceneManager = null!;

    public override void Start() =>
        sceneManager = Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();

    public void EditContents() => InformationManager.editMode = !InformationManager.editMode;
}
