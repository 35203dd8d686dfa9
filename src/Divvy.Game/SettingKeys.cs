namespace Divvy.Game;

/// <summary>The keys of the stored integer settings, each written once here.</summary>
public static class SettingKeys
{
    /// <summary>Hints left to spend.</summary>
    public const string HintCount = "HintCount";

    /// <summary>The sound switch: 1 on, anything else off.</summary>
    public const string AudioOnOff = "AudioOnOff";

    /// <summary>The highest cleared level of a phase.</summary>
    public static string CompletedLevel(int phase) => "Phase" + phase + "CompletedLevel";
}
