using System.Text.Json;

namespace Divvy.Desktop.Tests;

/// <summary>A scene dump written by the game, with the lookups the tests need.</summary>
public sealed class SceneDumpFile
{
    private readonly List<JsonElement> entries;

    private SceneDumpFile(List<JsonElement> entries) => this.entries = entries;

    public static SceneDumpFile Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return new SceneDumpFile(doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList());
    }

    public JsonElement Board(int index) => entries.Single(e => e.TryGetProperty("board", out var b) && b.GetInt32() == index);

    public int BoardCount => entries.Count(e => e.TryGetProperty("board", out _));

    public int Group(int board) => Board(board).GetProperty("group").GetInt32();

    /// <summary>The line objects' points, in the order the scene holds them.</summary>
    public List<float[][]> Lines => entries
        .Where(e => e.TryGetProperty("points", out _))
        .Select(e => e.GetProperty("points").EnumerateArray().Select(p => p.EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToArray())
        .ToList();

    public static float[] Numbers(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
}
