namespace Divvy.Rules;

/// <summary>
/// The shipped levels as a catalogue: 7 phases of 160 levels, the grid side of each phase, the name each level file
/// goes by, and reading a level by name from any text lookup, checked to the depth the caller needs. The game, the
/// level tool and endless play all read levels through it.
/// </summary>
public static class LevelCatalogue
{
    public const int Phases = 7;
    public const int LevelsPerPhase = 160;

    /// <summary>The grid side: 5 in phase 1 up to 11 in phase 7; 12 for any other value.</summary>
    public static int GridSide(int phase) => phase is >= 1 and <= Phases ? phase + 4 : 12;

    /// <summary>"Phase" + p + "/Phase" + p (2 digits) + "Level" + l (3 digits): phase 1, level 1 is Phase1/Phase01Level001.</summary>
    public static string ResourceName(int phase, int level) =>
        "Phase" + phase + "/Phase" + phase.ToString().PadLeft(2, '0') + "Level" + level.ToString().PadLeft(3, '0');

    /// <summary>Whether the name is that of a level of phase 1 to 7 and level 1 to 999, exactly as <see cref="ResourceName"/> writes it.</summary>
    public static bool IsLevelName(string name)
    {
        if (name.Length != "Phase1/Phase01Level001".Length || !name.StartsWith("Phase", StringComparison.Ordinal)) return false;
        var phase = name[5] - '0';
        if (phase is < 1 or > Phases) return false;
        return int.TryParse(name.AsSpan(name.Length - 3), System.Globalization.NumberStyles.None, null, out var level)
               && level >= 1 && name == ResourceName(phase, level);
    }

    /// <summary>
    /// Reads level <paramref name="level"/> of <paramref name="phase"/> through <paramref name="lookup"/> (name → text,
    /// null when there is none) and checks it to <paramref name="depth"/>. On success <paramref name="error"/> is null;
    /// otherwise the level is null and the error names the file and says plainly what is wrong.
    /// </summary>
    public static BlockInfoWrapper? Load(Func<string, string?> lookup, int phase, int level, LevelDepth depth, out string? error)
    {
        var name = ResourceName(phase, level);
        string? text;
        try { text = lookup(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The level file {name} cannot be read: {e.Message}.";
            return null;
        }
        if (text is null)
        {
            error = $"The level file {name} is missing.";
            return null;
        }
        var wrapper = LevelJson.Parse(text, out error);
        if (wrapper is null)
        {
            error = $"The level file {name} is broken: {error}";
            return null;
        }
        error = LevelContract.Check(wrapper, GridSide(phase), depth);
        if (error is not null) error = $"The level file {name} is broken: {error}";
        return error is null ? wrapper : null;
    }
}
