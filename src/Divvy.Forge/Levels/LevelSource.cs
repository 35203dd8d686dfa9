using System.Text.RegularExpressions;
using Divvy.Game;
using Divvy.Game.Play;

namespace Divvy.Forge.Levels;

/// <summary>The levels a command works on: the game's own (all 7 × 160), or every level file found in a folder.</summary>
public static partial class LevelSource
{
    public const int Phases = 7;
    public const int LevelsPerPhase = 160;

    [GeneratedRegex(@"^Phase(\d{2})Level(\d{3})\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex FileName();

    public static IReadOnlyList<LevelEntry> Shipped()
    {
        var store = DivvyGame.LevelStore();
        var list = new List<LevelEntry>();
        for (var p = 1; p <= Phases; p++)
        for (var l = 1; l <= LevelsPerPhase; l++)
        {
            var name = LevelFiles.ResourceName(p, l);
            list.Add(new LevelEntry(name, p, l, () => store.LoadText(name)));
        }
        return list;
    }

    /// <summary>Every level file (Phase….json) below the folder, in name order; phase and level come from the file name.</summary>
    public static IReadOnlyList<LevelEntry> Folder(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"There is no folder {folder}.");
        var list = new List<LevelEntry>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Other JSON beside the levels (configuration) is not a level file.
            if (!Path.GetFileName(file).StartsWith("Phase", StringComparison.OrdinalIgnoreCase)) continue;
            var name = Path.GetRelativePath(folder, file).Replace('\\', '/');
            var match = FileName().Match(Path.GetFileName(file));
            int phase = 0, level = 0;
            if (match.Success)
            {
                phase = int.Parse(match.Groups[1].Value);
                level = int.Parse(match.Groups[2].Value);
                if (phase is < 1 or > Phases || level < 1) phase = level = 0;
            }
            list.Add(new LevelEntry(name, phase, level, () => File.ReadAllText(file)));
        }
        return list;
    }
}
