using Divvy.Engine;

namespace Divvy.Game.Play;

/// <summary>Where the level of a phase and number is found, the grid side of each phase, and reading a level with its checks.</summary>
public static class LevelFiles
{
    /// <summary>"Phase" + p + "/Phase" + p (2 digits) + "Level" + l (3 digits): phase 1, level 1 is Phase1/Phase01Level001.</summary>
    public static string ResourceName(int phase, int level) =>
        "Phase" + phase + "/Phase" + phase.ToString().PadLeft(2, '0') + "Level" + level.ToString().PadLeft(3, '0');

    /// <summary>Whether the name is that of a level of phase 1 to 7 and level 1 to 999, exactly as <see cref="ResourceName"/> writes it.</summary>
    public static bool IsLevelName(string name)
    {
        if (name.Length != "Phase1/Phase01Level001".Length || !name.StartsWith("Phase", StringComparison.Ordinal)) return false;
        var phase = name[5] - '0';
        if (phase is < 1 or > 7) return false;
        return int.TryParse(name.AsSpan(name.Length - 3), System.Globalization.NumberStyles.None, null, out var level)
               && level >= 1 && name == ResourceName(phase, level);
    }

    /// <summary>The grid side: 5 in phase 1 up to 11 in phase 7; 12 for any other value.</summary>
    public static int GridSide(int phase) => phase is >= 1 and <= 7 ? phase + 4 : 12;

    /// <summary>
    /// Reads and parses the level. On success <paramref name="error"/> is null. Otherwise the level is null and the
    /// error says plainly what is wrong: no file, not JSON, a board index that is missing, repeated or outside the grid,
    /// a mark the game cannot show, or a stored solution the hints cannot walk.
    /// </summary>
    public static BlockInfoWrapper? Load(IResourceStore store, int phase, int level, out string? error)
    {
        var name = ResourceName(phase, level);
        string? text;
        try { text = store.LoadText(name); }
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
        error = LevelChecks.Check(wrapper, GridSide(phase)) ?? LevelChecks.CheckSolution(wrapper, GridSide(phase));
        if (error is not null) error = $"The level file {name} is broken: {error}";
        return error is null ? wrapper : null;
    }
}
