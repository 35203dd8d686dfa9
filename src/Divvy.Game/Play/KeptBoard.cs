using System.Text.Json.Serialization;

namespace Divvy.Game.Play;

/// <summary>
/// The unfinished board of the level last played, as kept in the data folder: which level (a shipped level by phase
/// and number; an endless level by its grid's phase and seed, with its record, so it needs no making again), the
/// marks it was drawn on, and the drawing: each group (its index, then its boards in list order), the boards showing
/// a tick or a warning, and whether a hint had been spent on it.
/// </summary>
public sealed class KeptBoard
{
    public int Phase { get; set; }

    /// <summary>The shipped level's number; 0 for an endless level.</summary>
    public int Level { get; set; }

    /// <summary>The endless level's seed, and its record as level-file text; 0 and null for a shipped level.</summary>
    public ulong Seed { get; set; }
    public int Rating { get; set; }

    /// <summary>For a daily puzzle, its day as yyyymmdd; 0 for any other level.</summary>
    public int Day { get; set; }

    /// <summary>The daily puzzle's day; null for any other level or a day that is no date.</summary>
    [JsonIgnore]
    public DateOnly? DailyDay => Day > 0 && DateOnly.TryParseExact(Day.ToString(System.Globalization.CultureInfo.InvariantCulture), "yyyyMMdd",
        System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var day) ? day : null;
    public string? EndlessLevel { get; set; }

    /// <summary>The marks of the level the board was drawn on, one figure per board, so that a level file changed since
    /// is not resumed with another level's drawing.</summary>
    public string Marks { get; set; } = "";

    public int[][] Groups { get; set; } = [];
    public int[] Ticks { get; set; } = [];
    public int[] Warnings { get; set; } = [];

    /// <summary>1 when a hint had been spent on the level (the hint text shows again, and the stars count it).</summary>
    public int Hint { get; set; }

    [JsonIgnore]
    public bool IsEndless => Level == 0;

    /// <summary>The marks of a level, written the way <see cref="Marks"/> holds them.</summary>
    public static string MarksOf(BlockInfoWrapper level)
    {
        var boards = level.blockInfos.OrderBy(e => e.bi);
        return string.Join(",", boards.Select(e => e.bn != 0 ? "n" + e.bn : e.bt != 0 ? $"t{e.bt}r{e.br}" : ""));
    }

    /// <summary>The drawing as the play model takes it back.</summary>
    public PlayState ToState() => new(
        Groups.Select(g => new KeyValuePair<int, int[]>(g[0], g[1..])).ToList(), Ticks, Warnings);

    /// <summary>Why the record cannot be resumed as it stands (before the level itself is looked at); null when it can.</summary>
    public string? Problem()
    {
        if (Phase is < 1 or > 7) return $"its phase {Phase} is not 1 to 7";
        if (Level < 0 || Level > 160) return $"its level {Level} is not 1 to 160";
        if (IsEndless && EndlessLevel is null) return "it names no level";
        if (Groups is null || Ticks is null || Warnings is null || Marks is null) return "it is missing a part";
        if (Groups.Any(g => g is null || g.Length < 2)) return "a group in it has no boards";
        return null;
    }
}

/// <summary>The kept board's file, read and written by generated code.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(KeptBoard))]
internal sealed partial class KeptBoardJsonContext : JsonSerializerContext;
