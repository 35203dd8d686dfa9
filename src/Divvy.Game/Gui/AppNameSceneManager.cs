using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>Manager of the title scene "AppNameScene": the title, the way on to phase selection, and the quit confirmation.</summary>
public sealed class AppNameSceneManager : Component
{
    public AudioClip? confirmPanelAudioClip;

    /// <summary>The persistent "AdManager", reached by message so that the scene also runs without one.</summary>
    public AdManager? adManager;
    public GameObject confirmPanel = null!;
    public AudioSource audioSource = null!;

    public override void Start()
    {
        adManager = Runtime.Find("AdManager")?.GetComponent<AdManager>();
        var w = (float)Runtime.Screen.Width;
        var h = (float)Runtime.Screen.Height;
        Runtime.Require("Canvas2/AppName").RequireComponent<UIRect>().Size = new Vector2(2400f / h * w * 0.9f, 300f);
        confirmPanel = Runtime.Require("ConfirmPanel");
        confirmPanel.SetActive(false);
        audioSource = gameObject.RequireComponent<AudioSource>();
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
        Runtime.LoadScene("PhaseSelectionScene");
    }
}
