using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Game.Art;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

// Endless play: a level made on the spot instead of a level file. It shows its seed, stores no progress, and its
// result panel offers the next one; a phase's last level offers the first.
public sealed partial class PlaySceneManager
{
    /// <summary>The launcher that makes and opens endless levels, set with the scene.</summary>
    public EndlessLauncher? Endless { get; set; }

    /// <summary>The endless level this scene plays; null when it plays a shipped (or a given) level.</summary>
    public EndlessLevel? EndlessLevel { get; private set; }

    /// <summary>The labels of an endless level (a component of their own); the next one is started at once, so it is
    /// likely ready by the time this one is cleared.</summary>
    private void ShowEndlessLevel(EndlessLevel level)
    {
        (GetComponent<EndlessLabels>() ?? gameObject.AddComponent<EndlessLabels>()).Show(level);
        // A daily puzzle is one of its day; the next endless level is made only for endless play.
        if (level.Day is null) Endless?.Prepare(level.Phase);
    }

    /// <summary>A cleared daily puzzle is kept: the day counted once, its best stars.</summary>
    private void RecordDaily()
    {
        if (EndlessLevel is { Day: { } day } level) DailyRecord.Cleared(Runtime.Settings, level.Phase, day, EarnedStars);
    }

    /// <summary>The result panel of a phase's last level: "Endless" joins its buttons in place of the next button, and the
    /// first endless level of the phase is started, so it is likely ready when pressed.</summary>
    private void OfferEndlessPlay()
    {
        if (Endless is null) return;
        if (Runtime.Find(PlayScenePaths.ResultPanelEndlessButton) is { } button)
        {
            button.SetActive(true);
            // Beside the next phase's button, the card's main one, it is a second way on (one orange button, the one
            // Enter presses); after the last phase it is the way on.
            var main = InformationManager.clickedPhase >= LastPhase;
            button.RequireComponent<Image>().Color = main ? Theme.Accent : Theme.Surface;
            button.RequireComponent<Button>().Primary = main;
            if (button.Find("Label")?.GetComponent<Text>() is { } label) label.Color = main ? Theme.OnAccent : Theme.Ink;
        }
        // A third button in the row: the card widens (as far as the screen allows) so each label fits on one line.
        if (resultPanel.GetComponent<CardLayout>() is { } layout) layout.width = Math.Max(layout.width, WideResultCard);
        Endless.Prepare(InformationManager.clickedPhase);
    }

    private const float WideResultCard = 1100f;

    /// <summary>"Endless play" on the result panel of a phase's last level.</summary>
    public void ClickEndlessButton() => Endless?.Begin(InformationManager.clickedPhase);

    /// <summary>Leaving endless play (the confirm panel's yes, the result panel's "Grids"): back to the phase
    /// selection, where it is offered.</summary>
    private void LeaveEndlessPlay()
    {
        AudioManager.PlayClickSound(Runtime);
        adManager?.HideRecBanner();
        EndlessRun.Of(Runtime).Current = null;
        Runtime.LoadScene(Scenes.PhaseSelectionSceneBuilder.SceneName);
    }
}
