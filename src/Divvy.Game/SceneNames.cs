namespace Divvy.Game;

/// <summary>The names of the game's scenes, each written once here: the builders register them, the scenes load them
/// and the command line, the tools and the tests name them.</summary>
public static class SceneNames
{
    /// <summary>The consent step, where a normal run starts.</summary>
    public const string PrivacyPolicy = "PrivacyPolicyScene";
    public const string InitLoad = "InitLoadScene";

    /// <summary>The title.</summary>
    public const string AppName = "AppNameScene";
    public const string PhaseSelection = "PhaseSelectionScene";
    public const string LevelSelection = "LevelSelectionScene";
    public const string Play = "PlayScene";
    public const string Settings = "SettingsScene";
}
