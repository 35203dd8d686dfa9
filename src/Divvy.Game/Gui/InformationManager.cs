namespace Divvy.Game.Gui;

/// <summary>The run state: the chosen phase and level, carried from scene to scene for the whole run; never saved.</summary>
public static class InformationManager
{
    public static int lastPhaseNumber = 7;
    public static int lastLevelNumber = 160;

    /// <summary>The phase chosen on the phase selection scene, 1 to 7; 0 before any choice.</summary>
    public static int clickedPhase;

    /// <summary>Entry p − 1: the level of phase p opened last in this run (0: none yet). Always 7 entries.</summary>
    public static readonly int[] clickedLevel = new int[7];

    public static bool editMode;
    public static bool examineContinuouly;

    /// <summary>The level being played: <c>clickedLevel[clickedPhase − 1]</c>.</summary>
    public static int CurrentLevel
    {
        get => clickedLevel[clickedPhase - 1];
        set => clickedLevel[clickedPhase - 1] = value;
    }

    /// <summary>The stored setting of a phase's highest cleared level: "Phase" + n + "CompletedLevel".</summary>
    public static string CompletedLevelKey(int phase) => SettingKeys.CompletedLevel(phase);

    /// <summary>
    /// The highest cleared level of the phase as stored, held to 0 to <see cref="lastLevelNumber"/>: a damaged value
    /// (negative, or near the largest integer, where one more overflows) must neither lock level 1 nor open levels
    /// that do not exist.
    /// </summary>
    public static int StoredCompletedLevel(Engine.Settings settings, int phase) =>
        Math.Clamp(settings.GetInt(CompletedLevelKey(phase)), 0, lastLevelNumber);

    /// <summary>Back to the values a new run starts with.</summary>
    public static void ResetForNewRun()
    {
        lastPhaseNumber = 7;
        lastLevelNumber = 160;
        clickedPhase = 0;
        Array.Clear(clickedLevel);
        editMode = false;
        examineContinuouly = false;
        Endless.EndlessRun.ResetAll();
    }
}
