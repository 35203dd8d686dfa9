using System.Text.Json;

namespace Divvy.Engine;

/// <summary>Reads JSON into records with public fields (member names as written).</summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses the whole text; throws <see cref="JsonException"/> when it is not valid JSON of that shape.</summary>
    public static T FromJson<T>(string text) where T : class =>
        JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("The text holds null.");

    public static string ToJson<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, new JsonSerializerOptions(Options) { WriteIndented = indented });
}
