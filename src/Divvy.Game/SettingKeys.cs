using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game;

/// <summary>
/// The keys of the stored integer settings, each written once here, and their ranges: every key's range and merge rule is declared here, once, and the
/// settings hold it to that range whenever it is read or written. A new stored option declares its key in
/// <see cref="Declare"/>.
/// </summary>
public static class SettingKeys
{
    /// <summary>Hints left to spend.</summary>
    public const string HintCount = "HintCount";

    /// <summary>The sound switch: 1 on, anything else off.</summary>
    public const string AudioOnOff = "AudioOnOff";

    // The options of the settings page (their ranges and defaults are in PlayerOptions).
    public const string Theme = "Theme";
    public const string ReduceMotion = "ReduceMotion";
    public const string SoundVolume = "SoundVolume";
    public const string TeachingCards = "TeachingCards";
    public const string UndoEveryMove = "UndoEveryMove";
    public const string UiScale = "UiScale";
    public const string Fullscreen = "Fullscreen";
    public const string ShowTimer = "ShowTimer";
    public const string KeyboardToggleDraw = "KeyboardToggleDraw";
    public const string FullGrid = "FullGrid";

    /// <summary>The highest cleared level of a phase.</summary>
    public static string CompletedLevel(int phase) => "Phase" + phase + "CompletedLevel";

    /// <summary>The highest level number a phase's progress can hold.</summary>
    public const int MostLevels = 160;

    /// <summary>The rules of every key the game stores.</summary>
    public static SettingRules Rules { get; } = Declare(new SettingRules());

    private static SettingRules Declare(SettingRules rules)
    {
        // Progress only grows: a copy of the game that cleared fewer levels never takes it back.
        for (var phase = 1; phase <= 7; phase++)
            rules.Declare(CompletedLevel(phase), 0, MostLevels, SettingMerge.Greatest);
        rules.Declare(HintCount, 0, int.MaxValue);
        // Best results only get better: more stars, a shorter time.
        for (var phase = 1; phase <= 7; phase++)
        for (var level = 1; level <= MostLevels; level++)
        {
            rules.Declare(Play.LevelRecords.StarsKey(phase, level), 0, 3, SettingMerge.Greatest);
            rules.Declare(Play.LevelRecords.BestTimeKey(phase, level), 0, int.MaxValue, SettingMerge.Least);
        }
        // "AudioOnOff" is not held to a range: 1 is on and every other value off, damaged ones included.
        // A card once seen stays seen.
        foreach (var card in Gui.TeachingCards.All) rules.Declare(card.Key, 0, 1, SettingMerge.Greatest);
        // The settings page's options: the later choice stands.
        foreach (var option in PlayerOptions.All) rules.Declare(option.Key, option.Min, option.Max);
        // The daily levels: the day played last and the count of days cleared only move on; that day's stars.
        for (var phase = 1; phase <= 7; phase++)
        {
            rules.Declare(Endless.DailyRecord.DayKey(phase), 0, int.MaxValue, SettingMerge.Greatest);
            rules.Declare(Endless.DailyRecord.DaysClearedKey(phase), 0, int.MaxValue, SettingMerge.Greatest);
            rules.Declare(Endless.DailyRecord.StarsKey(phase), 0, 3);
            // Which endless spare comes next: the later writer's turn stands.
            rules.Declare(Endless.EndlessSpares.NextKey(phase), 0, Endless.EndlessSpares.PerGrid - 1);
        }
        // The window as it last closed: a size the window can take, a place within reach of any desktop.
        rules.Declare(WindowSettings.Width, WindowPlacement.MinimumSide, 16384);
        rules.Declare(WindowSettings.Height, WindowPlacement.MinimumSide, 16384);
        rules.Declare(WindowSettings.X, -16384, 16384);
        rules.Declare(WindowSettings.Y, -16384, 16384);
        return rules;
    }
}
