namespace Divvy.Game.Scenes;

/// <summary>The paths of the title scene's objects that its manager and the tests find, each written once
/// here.</summary>
public static class TitleScenePaths
{
    public const string AppName = "Canvas2/AppName";
    public const string ContinueButton = "Canvas2/ContinueButton";
    public const string HowToPlayButton = "Canvas2/HowToPlayButton";
    public const string LinkNote = "Canvas2/LinkNote";
    public const string PlayButton = "Canvas2/PhaseSelectionButton";
    public const string QuitButton = "Canvas2/QuitButton";
    public const string RateButton = "Canvas2/RateButton";
    public const string SettingsButton = "Canvas2/SettingsButton";
    public const string TeachingPanelCardPreviousCardButton = "Canvas3/TeachingPanel/Card/PreviousCardButton";
    public const string TeachingPanelCloseButton = "Canvas3/TeachingPanel/CloseButton";
    public const string ConfirmPanel = "ConfirmPanel";
}
