using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Manager of "PhaseSelectionScene": the back key returns to the title.</summary>
public sealed class PhaseSelectionSceneManager : Component
{
    public override void Update()
    {
        if (Runtime.Input.BackKeyWentDown) GoBackScene();
    }

    public void GoBackScene() => Runtime.LoadScene("AppNameScene");
}
