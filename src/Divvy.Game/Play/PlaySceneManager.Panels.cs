using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Art;
using Divvy.Game.Scenes;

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
        // With every move kept, starting over is a move that can be undone: the drawing is wiped in place.
        if (Model.KeepEveryMove && !IsCleared && LoadError is null && !PressUnderWay)
        {
            if (giBdiLtDic.Count == 0) return;
            Model.SaveMove();
            WipeDrawing();
            Model.ClearMotion();
            RenewUndoButtons();
            DrawingChanged();
            return;
        }
        ForgetKeptBoard();
        Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
    }

    public void ShowResultPanel()
    {
        var phase = InformationManager.clickedPhase;
        var phaseDone = EndlessLevel is null && InformationManager.CurrentLevel == InformationManager.lastLevelNumber;
        if (phaseDone)
        {
            Runtime.Find(PlayScenePaths.ResultPanelNextButton)?.SetActive(false);
            OfferEndlessPlay();
            SetText(PlayScenePaths.ResultPanelCardTitle, "Phase complete!");
            // One line on every screen (the card is never narrower than 900 units), so the card stays as low as
            // after any level and leaves the finished grid in sight.
            SetText(PlayScenePaths.ResultPanelCardMessage, $"All {InformationManager.lastLevelNumber} levels of phase {phase} are cleared.");
        }
        // The day's puzzle has no next one: the card leads back to the grids.
        if (EndlessLevel?.Day is not null) Runtime.Find(PlayScenePaths.ResultPanelNextButton)?.SetActive(false);
        // An endless level says how hard it was, beside the band of the phase's last levels it was made for.
        if (EndlessLevel is { } endless)
        {
            SetText(PlayScenePaths.ResultPanelCardMessage, endless.RatingLabel);
            // Its second line (what the hardest steps ask) gets a row of two lines; the card grows by one.
            if (Runtime.Find(PlayScenePaths.ResultPanelCardMessage)?.GetComponent<UIRect>() is { } row && endless.RatingLabel.Contains('\n'))
                row.Size = row.Size with { Y = 112f };
        }
        if (Runtime.Find(PlayScenePaths.ResultPanelNextPhaseButton) is { } nextPhase)
        {
            nextPhase.SetActive(phaseDone && phase < LastPhase);
            SetText(PlayScenePaths.ResultPanelNextPhaseButtonLabel, $"Phase {phase + 1}");
        }
        if (resultPanel.GetComponent<CardLayout>() is { } layout) layout.restX = ResultCardX(layout.ScaledWidth);
        CardLayout.Show(resultPanel, true);
        MakeRoomForResultCard();
        ShowStars();
        resultPanel.GetComponent<CardEntrance>()?.Play();
        audioSource.PlayOneShot(completionAc);
        var at = WorldPointOf(resultPanel.Find("Card") ?? resultPanel);
        levelClearedParticlePrefab?.Instantiate(Runtime, new Vector3(at.X, at.Y, 300f), new Vector3(0f, 180f, 0f));
    }

    private const int LastPhase = 7;

    /// <summary>The play panel's parts that the result card stands over, put away while it shows.</summary>
    private readonly List<GameObject> underResultCard = new();

    /// <summary>The camera as the grid's layout left it, before the result card made room.</summary>
    private (float WorldHeight, Vector3 Position)? cameraBeforeResultCard;

    /// <summary>
    /// Keeps the result card clear of the grid and of the play panel: where the card would stand over the grid's
    /// bottom (a tall screen leaves it only the strip under the grid), the camera draws the grid smaller, its top edge
    /// where it was, so that it ends a gap above the card; the play panel's buttons and texts the card would stand
    /// over (the bottom row, or the column beside the grid on a wide screen) are put away, as none of them can be
    /// used while the card shows.
    /// </summary>
    private void MakeRoomForResultCard()
    {
        foreach (var part in underResultCard) part.SetActive(true);
        underResultCard.Clear();
        if (cameraBeforeResultCard is { } before) (mainCamera.WorldHeight, mainCamera.transform.Position) = before;
        cameraBeforeResultCard = null;
        if (!resultPanel.ActiveSelf || resultPanel.Find("Card")?.GetComponent<UIRect>() is not { } cardRect || bdhList.Count == 0) return;
        var (cardTopLeft, cardSize) = cardRect.ScreenRect;
        var card = new Rect(cardTopLeft.X, cardTopLeft.Y, cardTopLeft.X + cardSize.X, cardTopLeft.Y + cardSize.Y);

        const float gap = 16f;
        var half = (float)boardDistance * 0.5f;
        float top = float.MaxValue, bottom = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var board in bdhList)
        {
            var p = board.transform.Position;
            var a = mainCamera.WorldToScreen(new Vector3(p.X - half, p.Y + half, 0f));
            var b = mainCamera.WorldToScreen(new Vector3(p.X + half, p.Y - half, 0f));
            (top, bottom, left, right) = (Math.Min(top, a.Y), Math.Max(bottom, b.Y), Math.Min(left, a.X), Math.Max(right, b.X));
        }
        var grid = new Rect(left, top, right, bottom);
        if (card.Meets(grid) && card.Top - gap - top > 0.4f * (bottom - top))
        {
            // The grid's top edge stays on the screen where it is; its bottom moves up to the gap over the card.
            cameraBeforeResultCard = (mainCamera.WorldHeight, mainCamera.transform.Position);
            var gridTop = mainCamera.ScreenToWorld(new Vector2(0f, top)).Y;
            var gridBottom = mainCamera.ScreenToWorld(new Vector2(0f, bottom)).Y;
            var pixelsPerUnit = (card.Top - gap - top) / (gridTop - gridBottom);
            var screen = Runtime.Screen;
            var position = mainCamera.transform.Position;
            mainCamera.WorldHeight = screen.ContentHeight / pixelsPerUnit;
            mainCamera.transform.Position = new Vector3(position.X, gridTop - (screen.ContentCentreY - top) / pixelsPerUnit, position.Z);
        }

        var panel = Runtime.Find(PlayScenePaths.PlayPanel);
        if (panel is null) return;
        foreach (var child in panel.Transform.Children.ToList())
        {
            var part = child.GameObject;
            if (!part.ActiveSelf || part.GetComponent<UIRect>() is not { } rect) continue;
            if (part.GetComponent<Button>() is null && part.GetComponent<Text>() is null) continue;
            var (tl, size) = rect.ScreenRect;
            if (!card.Meets(new Rect(tl.X, tl.Y, tl.X + size.X, tl.Y + size.Y))) continue;
            part.SetActive(false);
            underResultCard.Add(part);
        }
    }

    private readonly record struct Rect(float Left, float Top, float Right, float Bottom)
    {
        public bool Meets(Rect o) => Left < o.Right - 0.5f && o.Left < Right - 0.5f && Top < o.Bottom - 0.5f && o.Top < Bottom - 0.5f;
    }

    /// <summary>Where the result card stands across: in the middle, under the grid, or on a wide screen (where the
    /// grid fills the height, so the card could only stand over its bottom row) beside the grid, to its right.</summary>
    private float ResultCardX(float cardWidth)
    {
        const float gap = 40f;
        var halfScreen = mainCamera.WorldWidth * 0.5f;
        var gridRight = (float)boardDistance * horizontalBoardCount * 0.5f;
        // The card stands on a screen canvas, whose units are not the world's once the camera is zoomed to the area
        // a banner leaves: measure the grid's right edge and the screen in the card's own units.
        if (Canvas.Of(resultPanel.Transform) is { WorldCamera: null } canvas)
        {
            halfScreen = canvas.CanvasSize.X * 0.5f;
            gridRight = canvas.ToCanvas(mainCamera.WorldToScreen(new Vector3(gridRight, 0f, 0f))).X;
        }
        return halfScreen - gridRight >= cardWidth + 2f * gap ? gridRight + gap + cardWidth * 0.5f : 0f;
    }

    private void SetText(string path, string content)
    {
        if (Runtime.Find(path)?.GetComponent<Text>() is { } text) text.Content = content;
    }

    /// <summary>The play panel's back button: what the back key does here.</summary>
    public void ClickBackButton() => OnBackKey();

    /// <summary>The back key in the play scene: a level that could not load is left; a showing reward panel closes;
    /// otherwise the confirm panel opens or closes.</summary>
    private void OnBackKey()
    {
        // With no level to play there is nothing to stay for: the back key, like the message's button, leaves.
        if (LoadError is not null) ClickConfirmYesButton();
        else if (teachingPanel is { IsOpen: true }) teachingPanel.Back();
        else if (Endless?.HandleBackKey() == true) { }
        else if (rewardPanel.ActiveSelf) rewardPanel.SetActive(false);
        else ToggleConfirmPanel();
    }

    /// <summary>The help button: the cards of this level's marks, each at the turn the level uses, seen or not.</summary>
    public void ClickHelpButton()
    {
        if (LoadError is not null || blockInfoWrapper is null) return;
        teachingPanel?.OpenHelp(TeachingCards.HelpFor(blockInfoWrapper));
    }

    /// <summary>The result panel's way to the level pages of this phase.</summary>
    public void ClickLevelsButton() => ClickConfirmYesButton();

    /// <summary>After the last level of a phase: the first level of the next phase.</summary>
    public void ClickNextPhaseButton()
    {
        var phase = InformationManager.clickedPhase;
        if (phase >= LastPhase) return;
        PlayClickSound();
        adManager?.HideRecBanner();
        InformationManager.clickedPhase = phase + 1;
        InformationManager.CurrentLevel = 1;
        Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
    }

    /// <summary>Three stars for a level cleared without a hint, two when a hint was used: the third stays grey.</summary>
    private void ShowStars()
    {
        var card = resultPanel.Find("Card");
        if (card is null) return;
        var n = 0;
        foreach (var child in card.Transform.Children)
        {
            if (child.GameObject.Name != "Star" || child.GameObject.GetComponent<Image>() is not { } star) continue;
            n++;
            star.Color = n == 3 && EarnedStars < 3 ? Theme.InkSoft : Theme.Star;
        }
    }

    /// <summary>Stars the result panel shows earned: three, or two when a hint or a step hint was used.</summary>
    public int EarnedStars => useHint || stepHintUsed ? 2 : 3;

    public void ClickNextButton()
    {
        if (EndlessLevel is { Day: not null }) return;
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

    /// <summary>The reward panel's words when no advert can be shown: said, rather than a press that does nothing.</summary>
    public const string RewardMessage = "Watch a short video for 3 more hints.";

    public const string NoVideoMessage = "No video right now. Try again in a moment.";

    public void ClickAdVideoButton()
    {
        if (adManager?.TryShowRewardedAd() == true) return;
        SetText(PlayScenePaths.RewardPanelCardMessage, NoVideoMessage);
    }

    public void ClickRewardBoardCloseButton() => rewardPanel.SetActive(false);

    /// <summary>The player watched a rewarded advert to the end: three more hints (a count already near the largest
    /// integer stays there rather than wrapping round to a negative one).</summary>
    public void WatchedAdVideo()
    {
        audioSource.PlayOneShot(useHintAc);
        var hints = Runtime.Settings.GetInt(SettingKeys.HintCount);
        Runtime.Settings.SetInt(SettingKeys.HintCount, hints > int.MaxValue - 3 ? int.MaxValue : hints + 3);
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
