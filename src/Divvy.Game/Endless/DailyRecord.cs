using Divvy.Engine;
using Divvy.Rules.Generating;

namespace Divvy.Game.Endless;

/// <summary>
/// What is kept of the daily puzzles, per grid (phase 1 to 7), as stored integers: the last day whose puzzle was
/// cleared ("Daily{p}Day", as yyyymmdd), on how many days it was cleared ("Daily{p}DaysCleared") and the best stars
/// on that last day ("Daily{p}Stars").
/// </summary>
public static class DailyRecord
{
    public static string DayKey(int phase) => $"Daily{phase}Day";
    public static string DaysClearedKey(int phase) => $"Daily{phase}DaysCleared";
    public static string StarsKey(int phase) => $"Daily{phase}Stars";

    /// <summary>A daily puzzle of <paramref name="day"/> was cleared with <paramref name="stars"/>: a new day counts
    /// once, a day cleared again keeps its best stars, and a day older than the last one kept changes nothing.</summary>
    public static void Cleared(Settings settings, int phase, DateOnly day, int stars)
    {
        var number = DailySeed.Number(day);
        var last = settings.GetInt(DayKey(phase));
        if (number < last) return;
        if (number == last)
        {
            if (stars > settings.GetInt(StarsKey(phase))) settings.SetInt(StarsKey(phase), stars);
            return;
        }
        var days = settings.GetInt(DaysClearedKey(phase));
        settings.SetInt(DaysClearedKey(phase), days == int.MaxValue ? days : days + 1);
        settings.SetInt(DayKey(phase), number);
        settings.SetInt(StarsKey(phase), stars);
    }

    /// <summary>The stars of the day's puzzle of a grid; 0 while it is not cleared that day.</summary>
    public static int StarsOn(Settings settings, int phase, DateOnly day) =>
        settings.GetInt(DayKey(phase)) == DailySeed.Number(day) ? Math.Clamp(settings.GetInt(StarsKey(phase)), 1, 3) : 0;

    public static int DaysCleared(Settings settings, int phase) => Math.Max(0, settings.GetInt(DaysClearedKey(phase)));
}
