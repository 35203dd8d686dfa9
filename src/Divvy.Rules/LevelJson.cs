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
}
