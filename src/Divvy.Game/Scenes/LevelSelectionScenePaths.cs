namespace Divvy.Game.Scenes;

/// <summary>The paths of the level selection scene's objects that its manager and the tests find, each written once
/// here.</summary>
public static class LevelSelectionScenePaths
{
    public const string BackgroundSpotGrid = "Canvas1/Background/SpotGrid";
    public const string BackgroundSpotGridSpot2 = "Canvas1/Background/SpotGrid/Spot2";
    public const string BackgroundSpotGridSpot5 = "Canvas1/Background/SpotGrid/Spot5";
    public const string Panel = "Canvas2/Panel";
    public const string BackButtonIcon = "Canvas3/BackButton/Icon";
    public const string SpotButtonsSpotButton5 = "Canvas3/SpotButtons/SpotButton5";
    public const string Subtitle = "Canvas3/Subtitle";
    public const string Title = "Canvas3/Title";
}
