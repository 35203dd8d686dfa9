namespace Divvy.Game.Scenes;

/// <summary>The paths of the title scene's objects that its builder makes and its manager and the tests find.</summary>
public static class TitleScenePaths
{
    public const string AppName = "Canvas2/AppName";
    public const string ContinueButton = "Canvas2/ContinueButton";
    public const string PlayButton = "Canvas2/PhaseSelectionButton";
    public const string ConfirmPanel = "ConfirmPanel";
}
