using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>On each phase button: makes its phase the chosen one and opens the level selection.</summary>
public sealed class PhaseButtonHandler : Component
{
    /// <summary>The phase the button opens, 1 to 7; set with the scene.</summary>
    public int phaseNumber;

    public void ClickPhaseButton()
    {
        InformationManager.clickedPhase = phaseNumber;
        AudioManager.PlayClickSound(Runtime);
        Runtime.LoadScene(SceneNames.LevelSelection);
    }
}
