using System.Text.Json;

namespace Divvy.Rules;

/// <summary>The text form of a level file.</summary>
public static class LevelJson
{
    /// <summary>The level the text holds; null and a sentence saying why when it is not a level file's JSON.</summary>
    public static BlockInfoWrapper? Parse(string text, out string? error)
    {
        try
        {
            var level = JsonSerializer.Deserialize(text, LevelJsonContext.Default.BlockInfoWrapper);
            error = level is null ? "it holds null, not a level." : null;
            return level;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or OverflowException or NotSupportedException)
        {
            error = $"it is not valid JSON for a level: {e.Message}";
            return null;
        }
    }

    /// <summary>The options <see cref="FromText"/> reads a document with: those the level files are read with.</summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The level the text holds, read as <see cref="Parse"/> reads it (every board's five fields present and whole
    /// numbers, no member the records lack, the last of a repeated member), or null where <see cref="Parse"/> finds
    /// an error; read from the document itself rather than through the serializer, whose first use in a process takes
    /// tens of milliseconds: for a level that a press hands over at once (the levels made with the set).
    /// </summary>
    public static BlockInfoWrapper? FromText(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            return FromElement(doc.RootElement);
        }
        catch (JsonException) { return null; }
    }

    private static BlockInfoWrapper? FromElement(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        var given = false;
        BlockInfo?[]? infos = null;
        foreach (var member in root.EnumerateObject())
        {
            if (!member.NameEquals("blockInfos")) return null;
            given = true;
            infos = null;
            if (member.Value.ValueKind == JsonValueKind.Null) continue;
            if (member.Value.ValueKind != JsonValueKind.Array) return null;
            infos = new BlockInfo?[member.Value.GetArrayLength()];
            var i = 0;
            foreach (var entry in member.Value.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Null) { i++; continue; }
                if (Board(entry) is not { } board) return null;
                infos[i++] = board;
            }
        }
        return given ? new BlockInfoWrapper { blockInfos = infos! } : null;
    }

    private static BlockInfo? Board(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        var board = new BlockInfo();
        var seen = 0;
        foreach (var member in entry.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value)) return null;
            if (member.NameEquals("bi")) { board.bi = value; seen |= 1; }
            else if (member.NameEquals("gi")) { board.gi = value; seen |= 2; }
            else if (member.NameEquals("bn")) { board.bn = value; seen |= 4; }
            else if (member.NameEquals("bt")) { board.bt = value; seen |= 8; }
            else if (member.NameEquals("br")) { board.br = value; seen |= 16; }
            else return null;
        }
        return seen == 31 ? board : null;
    }
}
