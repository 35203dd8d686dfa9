namespace Divvy.Game.Scenes;

/// <summary>The paths of the consent scene's objects that its manager and the tests find, each written once
/// here.</summary>
public static class ConsentScenePaths
{
    public const string CanvasConsentForm = "Canvas/ConsentForm";
    public const string CanvasConsentFormCardAllowButton = "Canvas/ConsentForm/Card/AllowButton";
}
