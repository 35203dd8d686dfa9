using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

/// <summary>
/// The play panel's labels of an endless (or daily) level, beside the play scene's manager: the level text says
/// "Endless" (or "Daily") with the seed below it, there is no previous level, and the result panel's way out says
/// "Grids". It keeps the level it shows.
/// </summary>
public sealed class EndlessLabels : Component
{
    /// <summary>The level the labels show; null before <see cref="Show"/>.</summary>
    public EndlessLevel? Shown { get; private set; }

    public void Show(EndlessLevel level)
    {
        Shown = level;
        Runtime.Require(PlayScenePaths.LevelNumberText).RequireComponent<Text>().Content = level.Day is null ? "Endless" : "Daily";
        var seed = Runtime.Require(PlayScenePaths.SeedText);
        seed.RequireComponent<Text>().Content = level.SeedLabel;
        seed.SetActive(true);
        Runtime.Require(PlayScenePaths.PreviousButton).SetActive(false);
        // Leaving endless play goes back to the grids it was chosen from, and the result panel's way out says so.
        if (Runtime.Find(PlayScenePaths.ResultPanelLevelsButtonLabel)?.GetComponent<Text>() is { } levels) levels.Content = "Grids";
    }
}
