using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Manager of SceneNames.PhaseSelection: the back key returns to the title, or first leaves endless play's panels.</summary>
public sealed class PhaseSelectionSceneManager : Component
{
    /// <summary>The launcher of endless play, set with the scene.</summary>
    public Endless.EndlessLauncher? Endless { get; set; }

    public override void Update()
    {
        if (!Runtime.Input.BackKeyWentDown) return;
        if (Endless?.HandleBackKey() == true) return;
        GoBackScene();
    }

    public void GoBackScene() => Runtime.LoadScene(SceneNames.AppName);
}
