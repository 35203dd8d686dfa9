/*
 * Fills the caller's dictionary and problem list in one forward pass, so faults are reported
 * beside whatever was read. On load, Settings moves the file aside when the list is not empty; on
 * a refresh it then drops the whole result. The helpers take the reader by reference and inspect
 * its current token without advancing it.
 */
using System.Text;
using System.Text.Json;

namespace Divvy.Engine;

/// <summary>
/// Reads a settings file key by key: every key holding a whole number that fits 32 bits is kept, every other entry is
/// named in a problem and left out, and a file that breaks off keeps the keys read before the break.
/// </summary>
internal static class SettingsText
{
    private static readonly JsonReaderOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static void Read(string text, IDictionary<string, int> values, List<string> problems)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Lenient);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("it does not hold an object of names and whole numbers");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = KeyOf(ref reader);
                reader.Read();
                // 2.5 and 3000000000 both fail TryGetInt32. A repeated key takes its last whole
                // number.
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) && key is not null)
                {
                    values[key] = value;
                    continue;
                }
                // Described before Skip, which moves a list or object on to its closing token.
                // Without Skip, {"a":{"b":1}} would store b as a setting.
                var what = Describe(ref reader);
                reader.Skip();
                problems.Add(key is null
                    ? "a name that is not valid text was left out"
                    : $"\"{key}\" holds {what}, not a whole number; it starts from its default");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problems.Add($"it is not valid JSON ({e.Message}); the values before that point are kept");
        }
    }

    private static string? KeyOf(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a fraction or a number out of range",
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => "something else",
    };
}
