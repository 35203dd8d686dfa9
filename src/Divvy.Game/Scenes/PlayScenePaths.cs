/*
 * Holds the play scene's object paths as slash-separated strings, running from a root object down
 * through its children, one name per segment. There is no logic here: a path finds its object only
 * while each segment equals the name that object was created with, under the same parent. Renaming
 * or moving a parent therefore means changing every constant that passes through it. As these are
 * compile-time constants, an assembly that uses them must be rebuilt to see a new value.
 */
namespace Divvy.Game.Scenes;

/// <summary>The paths of the play scene's objects, each written once here: its builder makes them, and its manager, the
/// authoring tools and the tests find them by these.</summary>
public static class PlayScenePaths
{
    public const string ConfirmPanelNoButton = "Canvas3/ConfirmPanel/NoButton";
    public const string ConfirmPanelYesButton = "Canvas3/ConfirmPanel/YesButton";
    public const string MessagePanel = "Canvas3/MessagePanel";
    public const string MessagePanelCardText = "Canvas3/MessagePanel/Card/Text";
    public const string MessagePanelLeaveButton = "Canvas3/MessagePanel/LeaveButton";
    public const string PlayPanel = "Canvas3/PlayPanel";
    public const string BackButton = "Canvas3/PlayPanel/BackButton";
    public const string BackMotionButton = "Canvas3/PlayPanel/BackMotionButton";
    public const string ExaminationButton = "Canvas3/PlayPanel/ExaminationButton";
    public const string HelpButton = "Canvas3/PlayPanel/HelpButton";
    public const string HintButton = "Canvas3/PlayPanel/HintButton";
    /// <summary>
    /// The caption here is a child named "Text"; the one UiFactory.Button makes from its label
    /// argument is named "Label".
    /// </summary>
    public const string HintButtonText = "Canvas3/PlayPanel/HintButton/Text";
    public const string LevelNumberText = "Canvas3/PlayPanel/LevelNumberText";
    public const string PreviousButton = "Canvas3/PlayPanel/PreviousButton";
    public const string RedoButton = "Canvas3/PlayPanel/RedoButton";
    public const string RefreshButton = "Canvas3/PlayPanel/RefreshButton";
    public const string SeedText = "Canvas3/PlayPanel/SeedText";
    public const string StepButton = "Canvas3/PlayPanel/StepButton";
    public const string StepText = "Canvas3/PlayPanel/StepText";
    public const string TimerText = "Canvas3/PlayPanel/TimerText";
    public const string ResultPanel = "Canvas3/ResultPanel";
    public const string ResultPanelCard = "Canvas3/ResultPanel/Card";
    public const string ResultPanelCardMessage = "Canvas3/ResultPanel/Card/Message";
    public const string ResultPanelCardStarTimeLine = "Canvas3/ResultPanel/Card/Star/TimeLine";
    /// <summary>
    /// Best is a child of TimeLine, itself under Star, so renaming either one breaks this path too.
    /// </summary>
    public const string ResultPanelCardStarTimeLineBest = "Canvas3/ResultPanel/Card/Star/TimeLine/Best";
    public const string ResultPanelCardTitle = "Canvas3/ResultPanel/Card/Title";
    /// <summary>
    /// The result panel's buttons hang from the panel itself, beside Card, so a search that starts
    /// at Card does not reach them.
    /// </summary>
    public const string ResultPanelEndlessButton = "Canvas3/ResultPanel/EndlessButton";
    public const string ResultPanelLevelsButton = "Canvas3/ResultPanel/LevelsButton";
    public const string ResultPanelLevelsButtonLabel = "Canvas3/ResultPanel/LevelsButton/Label";
    public const string ResultPanelNextButton = "Canvas3/ResultPanel/NextButton";
    public const string ResultPanelNextPhaseButton = "Canvas3/ResultPanel/NextPhaseButton";
    public const string ResultPanelNextPhaseButtonLabel = "Canvas3/ResultPanel/NextPhaseButton/Label";
    public const string RewardPanel = "Canvas3/RewardPanel";
    public const string RewardPanelAdVideoButton = "Canvas3/RewardPanel/AdVideoButton";
    public const string RewardPanelCardMessage = "Canvas3/RewardPanel/Card/Message";
    public const string RewardPanelCloseButton = "Canvas3/RewardPanel/CloseButton";
    /// <summary>
    /// A root object, so there is no canvas segment. The consent and settings builders name their
    /// manager objects with this constant too, so a change here renames those as well.
    /// </summary>
    public const string SceneManager = "SceneManager";
}
