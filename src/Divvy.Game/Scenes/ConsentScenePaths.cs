namespace Divvy.Game.Scenes;

/// <summary>The paths of the consent scene's objects, each written once here: its builder makes them, and its manager and the
/// tests find them by these.</summary>
public static class ConsentScenePaths
{
    public const string CanvasConsentForm = "Canvas/ConsentForm";
    public const string CanvasConsentFormCardAllowButton = "Canvas/ConsentForm/Card/AllowButton";
}
