using System.Text.RegularExpressions;
using Divvy.Engine;
using Divvy.Game;

namespace Divvy.Forge.Levels;

/// <summary>The levels a command works on: the game's own (all 7 × 160), or every level file found in a folder.</summary>
public static partial class LevelSource
{
    public const int Phases = LevelCatalogue.Phases;
    public const int LevelsPerPhase = LevelCatalogue.LevelsPerPhase;

    [GeneratedRegex(@"^Phase(\d{2})Level(\d{3})\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex FileName();

    public static IReadOnlyList<LevelEntry> Shipped()
    {
        // The shipped files are built into the game's assembly.
        var store = DivvyGame.LevelStore();
        var list = new List<LevelEntry>();
        for (var p = 1; p <= Phases; p++)
        for (var l = 1; l <= LevelsPerPhase; l++)
        {
            var name = LevelCatalogue.ResourceName(p, l);
            list.Add(new LevelEntry(name, p, l, () => store.LoadText(name)));
        }
        return list;
    }

    /// <summary>
    /// Every JSON file below the folder whose name begins with "Phase", in name order. The files the game reads from
    /// such a folder (its own store, its own names and letter case) are levels; every other one is listed with the
    /// reason the game never reads it, so it fails the command instead of passing unseen.
    /// </summary>
    public static IReadOnlyList<LevelEntry> Folder(string folder)
    {
        if (folder.Length == 0) throw new DirectoryNotFoundException("An empty name is not a folder: name the folder that holds Phase1/, Phase2/, ….");
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException(Path.Exists(folder)
                ? $"{folder} is not a folder (it is a file or a device): name the folder that holds Phase1/, Phase2/, …."
                : $"There is no folder {folder}.");
        var store = DivvyGame.LevelFolderStore(folder);
        var names = JsonFilesBelow(folder)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')[..^".json".Length])
            // Other JSON beside the levels (configuration) is not a level file.
            .Where(n => Path.GetFileName(n).StartsWith("Phase", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToList();
        var read = names.Where(LevelCatalogue.IsLevelName).ToHashSet(StringComparer.Ordinal);
        var list = new List<LevelEntry>();
        foreach (var name in names)
        {
            if (read.Contains(name))
            {
                var phase = name[5] - '0';
                var level = int.Parse(name.AsSpan(name.Length - 3));
                list.Add(new LevelEntry(name + ".json", phase, level, () => store.LoadText(name)));
            }
            else list.Add(new LevelEntry(name + ".json", 0, 0, () => null, WhyNotRead(name, read)));
        }
        return list;
    }

    /// <summary>
    /// The JSON files below the folder, in its own tree only: a link to a folder is never followed (it could lead out of
    /// the tree, or back into it without end); a link to a file is listed like a file.
    /// </summary>
    private static IEnumerable<string> JsonFilesBelow(string folder)
    {
        var pending = new Stack<string>();
        pending.Push(folder);
        var noRecursion = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0 };
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", noRecursion))
            {
                if (entry is DirectoryInfo sub)
                {
                    if (sub.LinkTarget is null) pending.Push(sub.FullName);
                }
                else if (entry.Name.EndsWith(".json", StringComparison.Ordinal)) yield return entry.FullName;
            }
        }
    }

    /// <summary>Why the game never reads the file of this name.</summary>
    private static string WhyNotRead(string name, HashSet<string> read)
    {
        var match = FileName().Match(Path.GetFileName(name) + ".json");
        if (!match.Success) return "its name is not a level's name (PhaseN/PhaseNNLevelNNN.json), so the game never reads it.";
        var phase = int.Parse(match.Groups[1].Value);
        var level = int.Parse(match.Groups[2].Value);
        if (phase is < 1 or > Phases || level < 1) return $"there is no phase {phase}, level {level}, so the game never reads it.";
        var expected = LevelCatalogue.ResourceName(phase, level);
        if (string.Equals(name, expected, StringComparison.OrdinalIgnoreCase))
            return $"the game never reads it: names are told apart by letter case, and the level is read from {expected}.json.";
        if (read.Contains(expected)) return $"it is a second file for phase {phase}, level {level}; the game reads {expected}.json instead.";
        return $"the game never reads it: phase {phase}, level {level} is read from {expected}.json.";
    }
}
