using System.Text.Json;

namespace Divvy.Engine;

/// <summary>
/// The desktop consent SDK: the user's decision is kept in its own JSON file (in the data folder), written atomically,
/// as { "decision": "allow" | "refuse", "decidedUtc": "…" }. A file that cannot be read counts as no decision, so the
/// form is shown again; the file is moved aside, not overwritten.
/// </summary>
public sealed class FileConsentSdk : ConsentSdk
{
    public const string FileName = "consent.json";

    private readonly string path;
    private readonly Action<string> report;

    /// <param name="file">The decision file, usually <see cref="FileName"/> in the data folder.</param>
    /// <param name="report">Hears of a file that could not be read or written.</param>
    public FileConsentSdk(string file, Action<string>? report = null)
    {
        path = file;
        this.report = report ?? (_ => { });
    }

    public static FileConsentSdk InFolder(string dataFolder, Action<string>? report = null) =>
        new(Path.Combine(dataFolder, FileName), report);

    protected override ConsentChoice? ReadDecision()
    {
        StoredFolder.RemoveLeftoverTemporaries(path);
        var stored = StoredFile.Read(path);
        if (stored.Missing) return null;
        var problem = stored.Problem;
        if (stored.Text is { } text)
        {
            var decision = DecisionIn(text, out problem);
            if (decision is not null) return decision;
        }
        MoveAside(problem!);
        return null;
    }

    /// <summary>The decision the text holds; null and why when it holds none.</summary>
    private static ConsentChoice? DecisionIn(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("decision", out var d)
                && d.ValueKind == JsonValueKind.String)
            {
                switch (d.GetString())
                {
                    case "allow": return ConsentChoice.Allow;
                    case "refuse": return ConsentChoice.Refuse;
                }
            }
            problem = "it holds no decision";
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A lone surrogate escape parses but cannot be turned into a string.
            problem = $"it holds text that cannot be read ({e.Message})";
        }
        return null;
    }

    protected override ConsentError? KeepDecision(ConsentChoice choice)
    {
        try
        {
            var record = new Dictionary<string, string>
            {
                ["decision"] = choice == ConsentChoice.Allow ? "allow" : "refuse",
                ["decidedUtc"] = DateTime.UtcNow.ToString("O"),
            };
            StoredFolder.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(record, StoredJsonContext.Default.DictionaryStringString));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { report($"The consent decision could not be saved ({e.Message}); it holds for this run only."); }
            catch (Exception r) when (r is IOException or ObjectDisposedException) { }
            return new ConsentError(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var aside = StoredFolder.MoveAside(path, out var error);
        report(aside is not null
            ? $"The consent file could not be read ({reason}); it was kept as {Path.GetFileName(aside)} and the consent form is shown again."
            : $"The consent file could not be read ({reason}) and could not be moved aside ({error}).");
    }
}
