namespace Divvy.Game;

/// <summary>The keys of the stored integer settings, each written once here.</summary>
public static class SettingKeys
{
    /// <summary>Hints left to spend.</summary>
    public const string HintCount = "HintCount";

    /// <summary>The sound switch: 1 on, anything else off.</summary>
    public const string AudioOnOff = "AudioOnOff";

    /// <summary>1: the back-motion button steps back through every move of the level and a redo button steps forward;
    /// 0 (the default): it undoes the last motion only.</summary>
    public const string UndoEveryMove = "UndoEveryMove";

    /// <summary>The highest cleared level of a phase.</summary>
    public static string CompletedLevel(int phase) => "Phase" + phase + "CompletedLevel";
}
