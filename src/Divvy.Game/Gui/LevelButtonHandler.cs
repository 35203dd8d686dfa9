using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>On every level button: opens the level whose number the button shows.</summary>
public sealed class LevelButtonHandler : Component
{
    public void ClickLevelButton()
    {
        var label = gameObject.Find("Text")?.GetComponent<Text>()?.Content;
        if (!int.TryParse(label, out var n)) return;
        if (InformationManager.clickedPhase is < 1 or > 7) return;
        InformationManager.clickedLevel[InformationManager.clickedPhase - 1] = n;
        AudioManager.PlayClickSound(Runtime);
        Runtime.LoadScene(SceneNames.Play);
    }
}
