namespace Divvy.Game.Scenes;

/// <summary>The paths of the play scene's objects that its builder makes and its manager, the authoring tools and the
/// tests find.</summary>
public static class PlayScenePaths
{
    public const string SceneManager = "SceneManager";
    public const string PlayPanel = "Canvas3/PlayPanel";
    public const string BackMotionButton = "Canvas3/PlayPanel/BackMotionButton";
    public const string RedoButton = "Canvas3/PlayPanel/RedoButton";
    public const string HintButton = "Canvas3/PlayPanel/HintButton";
    public const string RefreshButton = "Canvas3/PlayPanel/RefreshButton";
    public const string StepButton = "Canvas3/PlayPanel/StepButton";
    public const string StepText = "Canvas3/PlayPanel/StepText";
}
