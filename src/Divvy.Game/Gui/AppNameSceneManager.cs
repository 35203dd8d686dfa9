using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Manager of the title scene SceneNames.AppName: the title, the way on to phase selection, and the quit confirmation.</summary>
public sealed class AppNameSceneManager : Component
{
    public AudioClip? confirmPanelAudioClip;

    /// <summary>The persistent "AdManager", reached by message so that the scene also runs without one.</summary>
    public AdManager? adManager;
    public GameObject confirmPanel = null!;
    public AudioSource audioSource = null!;

    /// <summary>Where the unfinished board is kept, set with the scene; null when nothing is kept.</summary>
    public Play.KeptBoardStore? keptBoards;

    public override void Start()
    {
        adManager = Runtime.Find("AdManager")?.GetComponent<AdManager>();
        var w = (float)Runtime.Screen.Width;
        var h = (float)Runtime.Screen.ContentHeight;
        Runtime.Require(Scenes.TitleScenePaths.AppName).RequireComponent<UIRect>().Size = new Vector2(WorldSpace.Height / h * w * 0.9f, 300f);
        confirmPanel = Runtime.Require(Scenes.TitleScenePaths.ConfirmPanel);
        confirmPanel.SetActive(false);
        audioSource = gameObject.RequireComponent<AudioSource>();
        Runtime.Find(Scenes.TitleScenePaths.ContinueButton)?.SetActive(keptBoards?.Current is not null);
    }

    /// <summary>Opens the level of the kept board, shipped or endless, to be resumed with its groups as they were left.</summary>
    public void ClickContinueButton()
    {
        if (keptBoards?.Current is not { } board) return;
        if (board.IsEndless)
        {
            var level = board.EndlessLevel is { } text ? LevelJson.Parse(text, out var error) : null;
            var side = Play.LevelFiles.GridSide(board.Phase);
            error = level is null ? "its endless level cannot be read" : LevelContract.Check(level, side, LevelDepth.Solved);
            if (error is not null)
            {
                keptBoards.SetAside(error);
                Runtime.Find(Scenes.TitleScenePaths.ContinueButton)?.SetActive(false);
                return;
            }
            Endless.EndlessRun.Of(Runtime).Current = new Endless.EndlessLevel(board.Phase, board.Seed, level!, board.Rating, board.DailyDay);
        }
        else
        {
            Endless.EndlessRun.Of(Runtime).Current = null;
            InformationManager.clickedPhase = board.Phase;
            InformationManager.CurrentLevel = board.Level;
        }
        if (board.IsEndless) InformationManager.clickedPhase = board.Phase;
        keptBoards.AskResume();
        AudioManager.PlayClickSound(Runtime);
        Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
    }

    public override void Update()
    {
        if (!Runtime.Input.BackKeyWentDown) return;
        if (HowToPlay is { IsOpen: true } pages) pages.Close();
        else ToggleConfirmPanel();
    }

    public void ToggleConfirmPanel()
    {
        if (confirmPanel.ActiveSelf)
        {
            adManager?.ShowAdaptiveBanner();
            adManager?.HideRecBanner();
            confirmPanel.SetActive(false);
        }
        else
        {
            audioSource.PlayOneShot(confirmPanelAudioClip);
            adManager?.HideAdaptiveBanner();
            adManager?.ShowRecBanner();
            CardLayout.Show(confirmPanel, true);
        }
    }

    public void ClickConfirmYesButton() => QuitWait.Begin(Runtime, ProcessQuit(1.0f));

    public IEnumerator<Wait?> ProcessQuit(float waitTime)
    {
        var runtime = Runtime; // this scene may be gone when the wait is over
        yield return Wait.ForSeconds(waitTime);
        runtime.Quit();
    }

    public void ClickConfirmNoButton() => ToggleConfirmPanel();

    /// <summary>The "How to play" pages: every teaching card, forward and back.</summary>
    public TeachingPanelHandler? HowToPlay => Runtime.Find("Canvas3/" + Scenes.TeachingPanel.ObjectName)?.GetComponent<TeachingPanelHandler>();

    public void ClickHowToPlayButton()
    {
        AudioManager.PlayClickSound(Runtime);
        HowToPlay?.OpenAll();
    }

    public void ClickSettingsButton()
    {
        AudioManager.PlayClickSound(Runtime);
        Runtime.LoadScene(Scenes.SettingsSceneBuilder.SceneName);
    }

    public void ClickPhaseSelectionButton()
    {
        AudioManager.PlayClickSound(Runtime);
        Runtime.LoadScene(SceneNames.PhaseSelection);
    }
}
