using Divvy.Engine;

namespace Divvy.Game.Play;

/// <summary>The level catalogue as the game reads it: through its resource store, checked as far as play needs.</summary>
public static class LevelFiles
{
    /// <summary>"Phase" + p + "/Phase" + p (2 digits) + "Level" + l (3 digits): phase 1, level 1 is Phase1/Phase01Level001.</summary>
    public static string ResourceName(int phase, int level) => LevelCatalogue.ResourceName(phase, level);

    /// <summary>Whether the name is that of a level of phase 1 to 7 and level 1 to 999, exactly as <see cref="ResourceName"/> writes it.</summary>
    public static bool IsLevelName(string name) => LevelCatalogue.IsLevelName(name);

    /// <summary>The grid side: 5 in phase 1 up to 11 in phase 7; 12 for any other value.</summary>
    public static int GridSide(int phase) => LevelCatalogue.GridSide(phase);

    /// <summary>
    /// Reads and parses the level. On success <paramref name="error"/> is null. Otherwise the level is null and the
    /// error says plainly what is wrong: no file, not JSON, a field missing, a board index that is missing, repeated or
    /// outside the grid, a mark the game cannot show, or a stored solution the hints cannot walk.
    /// </summary>
    public static BlockInfoWrapper? Load(IResourceStore store, int phase, int level, out string? error) =>
        LevelCatalogue.Load(store.LoadText, phase, level, LevelDepth.Walkable, out error);
}
