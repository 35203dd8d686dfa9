/*
 * Holds the paths of settings page objects under Canvas2. Option controls are named by
 * SettingsSceneBuilder as the option's key plus Button, Down, Value or Up, so changing a key
 * breaks its paths here.
 */
namespace Divvy.Game.Scenes;

/// <summary>The paths of the settings page's objects that its manager and the tests find, each written once
/// here.</summary>
public static class SettingsScenePaths
{
    public const string CardsAgainNote = "Canvas2/CardsAgainNote";
    /// <summary>
    /// This child exists because the builder passes an empty label, not null, to UiFactory.Button.
    /// </summary>
    public const string FullGridButtonLabel = "Canvas2/FullGridButton/Label";
    public const string FullscreenButton = "Canvas2/FullscreenButton";
    public const string Note = "Canvas2/Note";
    public const string ReduceMotionButtonLabel = "Canvas2/ReduceMotionButton/Label";
    public const string ShowCardsAgainButton = "Canvas2/ShowCardsAgainButton";
    public const string SoundVolumeDown = "Canvas2/SoundVolumeDown";
    public const string SoundVolumeValue = "Canvas2/SoundVolumeValue";
    public const string TeachingCardsButtonLabel = "Canvas2/TeachingCardsButton/Label";
    public const string ThemeButton = "Canvas2/ThemeButton";
    public const string ThemeButtonLabel = "Canvas2/ThemeButton/Label";
    public const string UiScaleDown = "Canvas2/UiScaleDown";
    public const string UiScaleValue = "Canvas2/UiScaleValue";
}
