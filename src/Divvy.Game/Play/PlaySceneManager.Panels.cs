using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Play;

// The confirm, reward and result panels, the reward for a watched advert, and moving between levels.
public sealed partial class PlaySceneManager
{
    /// <summary>Opens the confirm panel (swapping the top banner for the centre one), or closes it again.</summary>
    public void ToggleConfirmPanel()
    {
        if (confirmPanel.ActiveSelf)
        {
            ShowBanners(adaptive: true);
            confirmPanel.SetActive(false);
        }
        else
        {
            audioSource.PlayOneShot(confirmPanelAc);
            ShowBanners(adaptive: false);
            CardLayout.Show(confirmPanel, true);
        }
    }

    public void ClickConfirmYesButton()
    {
        if (EndlessLevel is not null) { LeaveEndlessPlay(); return; }
        PlayClickSound();
        adManager?.HideRecBanner();
        Runtime.LoadScene(Scenes.LevelSelectionSceneBuilder.SceneName);
    }

    public void ClickConfirmNoButton() => ToggleConfirmPanel();

    public void ClickRefreshButton()
    {
        PlayClickSound();
        Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
    }

    public void ShowResultPanel()
    {
        CardLayout.Show(resultPanel, true);
        audioSource.PlayOneShot(completionAc);
        var at = WorldPointOf(resultPanel);
        levelClearedParticlePrefab?.Instantiate(Runtime, new Vector3(at.X, at.Y, 300f), new Vector3(0f, 180f, 0f));
        if (EndlessLevel is null && InformationManager.CurrentLevel == InformationManager.lastLevelNumber)
        {
            Runtime.Find("Canvas3/ResultPanel/NextButton")?.SetActive(false);
            OfferEndlessPlay();
        }
    }

    public void ClickNextButton()
    {
        if (EndlessLevel is not null) { Endless?.Begin(EndlessLevel.Phase); return; }
        if (InformationManager.CurrentLevel == InformationManager.lastLevelNumber) return;
        InformationManager.CurrentLevel++;
        if (InformationManager.CurrentLevel % 15 == 0 && adManager is not null)
        {
            adManager.ShowInterstitial();
            return;
        }
        PlayClickSound();
        Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
    }

    public void ClickPreviousButton()
    {
        if (EndlessLevel is not null) return;
        if (InformationManager.CurrentLevel == 1) return;
        InformationManager.CurrentLevel--;
        Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
    }

    public void ClickAdVideoButton() => adManager?.ShowRewardedAd();

    public void ClickRewardBoardCloseButton() => rewardPanel.SetActive(false);

    /// <summary>The player watched a rewarded advert to the end: three more hints.</summary>
    public void WatchedAdVideo()
    {
        audioSource.PlayOneShot(useHintAc);
        Runtime.Settings.SetInt("HintCount", Runtime.Settings.GetInt("HintCount") + 3);
        RenewHintCountText();
        ClickRewardBoardCloseButton();
        var at = WorldPointOf(hintCountText.gameObject);
        getHintCountParticlePrefab?.Instantiate(Runtime, new Vector3(at.X, at.Y, 290f));
    }

    private void ShowBanners(bool adaptive)
    {
        if (adManager is null) return;
        if (adaptive) { adManager.ShowAdaptiveBanner(); adManager.HideRecBanner(); }
        else { adManager.HideAdaptiveBanner(); adManager.ShowRecBanner(); }
    }

    /// <summary>The click sound of the navigation buttons, from the object kept across scenes; silent when it is absent.</summary>
    private void PlayClickSound() => Runtime.Find("AudioManager")?.GetComponent<AudioSource>()?.Play();

    /// <summary>The world point under an interface element's centre, where effects for it are placed.</summary>
    private Vector3 WorldPointOf(GameObject uiElement) =>
        uiElement.GetComponent<UIRect>() is { } rect ? mainCamera.ScreenToWorld(rect.ScreenCenter) : uiElement.Transform.Position;
}
