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
        FitWord();
        var seed = Runtime.Require(PlayScenePaths.SeedText);
        seed.RequireComponent<Text>().Content = level.SeedLabel;
        seed.SetActive(true);
        Runtime.Require(PlayScenePaths.PreviousButton).SetActive(false);
        // Leaving endless play goes back to the grids it was chosen from, and the result panel's way out says so.
        if (Runtime.Find(PlayScenePaths.ResultPanelLevelsButtonLabel)?.GetComponent<Text>() is { } levels) levels.Content = "Grids";
    }

    /// <summary>A new screen shape gives the level text its builder's size again.</summary>
    public override void OnScreenChanged()
    {
        if (Shown is not null) FitWord();
    }

    /// <summary>"Endless" is a longer word than the "Lv 160" the number's box is made for: at the box's letter size it
    /// fills the box, against the help button beside it. Its letters shrink so that a generous guess at its width
    /// (0.55 of the letter height a letter, bold) takes at most 0.88 of the box.</summary>
    private void FitWord()
    {
        if (Runtime.Find(PlayScenePaths.LevelNumberText) is not { } go || go.GetComponent<Text>() is not { } text
            || go.GetComponent<UIRect>() is not { } rect || text.Content.Length == 0) return;
        text.FontSize = Math.Min(text.FontSize, rect.Size.X * 0.88f / (text.Content.Length * 0.55f));
    }
}
