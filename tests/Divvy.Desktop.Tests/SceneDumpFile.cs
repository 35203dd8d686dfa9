using System.Text.Json;

namespace Divvy.Desktop.Tests;

/// <summary>A scene dump written by the game, with the lookups the tests need.</summary>
public sealed class SceneDumpFile
{
    private readonly List<JsonElement> entries;

    private SceneDumpFile(List<JsonElement> entries) => this.entries = entries;

    /// <summary>Every object of the dump, parents before their children.</summary>
    public IReadOnlyList<JsonElement> Entries => entries;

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

    /// <summary>The object at a slash path (the first, when several objects share it).</summary>
    public JsonElement Entry(string path) => All(path).FirstOrDefault() is { ValueKind: JsonValueKind.Object } e
        ? e : throw new KeyNotFoundException($"The dump has no object {path}.");

    /// <summary>Every object at a slash path, in tree order.</summary>
    public IEnumerable<JsonElement> All(string path) => entries.Where(e => e.GetProperty("path").GetString() == path);

    /// <summary>The shown objects with this name, wherever they stand, in tree order.</summary>
    public List<JsonElement> Named(string name) => entries
        .Where(e => e.GetProperty("shown").GetBoolean())
        .Where(e => e.GetProperty("path").GetString() is { } p && (p == name || p.EndsWith("/" + name, StringComparison.Ordinal)))
        .ToList();

    public bool Has(string path) => All(path).Any();

    public bool Shown(string path) => Has(path) && Entry(path).GetProperty("shown").GetBoolean();

    public string? Text(string path) => Entry(path).GetProperty("text").GetString();

    public (float X, float Y) RectCentre(string path) => RectCentre(Entry(path));

    public static (float X, float Y) RectCentre(JsonElement e)
    {
        var r = Numbers(e, "rect");
        return (r[0] + r[2] / 2, r[1] + r[3] / 2);
    }

    /// <summary>The window point of a board's centre.</summary>
    public (float X, float Y) BoardPoint(int index)
    {
        var s = Numbers(Board(index), "screen");
        return (s[0], s[1]);
    }

    public static float[] Numbers(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
}
