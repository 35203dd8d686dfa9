using System.Text.Json;
using Divvy.Game.Tests;

namespace Divvy.Desktop.Tests;

/// <summary>The stored solution of a shipped level, as drags a player can make: for each solution group, a walk that
/// steps only between side-by-side boards (going back over boards already taken where the group branches).</summary>
public static class LevelSolution
{
    public static string RepositoryRoot { get; } = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.AssemblyPath)!, "../../../../.."));

    public static List<List<int>> Drags(int phase, int level)
    {
        var side = phase + 4;
        var file = Path.Combine(RepositoryRoot, "src/Divvy.Game/Resources", $"Phase{phase}", $"Phase{phase:00}Level{level:000}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var group = new int[side * side];
        foreach (var e in doc.RootElement.GetProperty("blockInfos").EnumerateArray())
            group[e.GetProperty("bi").GetInt32()] = e.GetProperty("gi").GetInt32();
        return SolutionWalk.Drags(group, side);
    }
}
