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
        if (!File.Exists(path)) return null;
        try
        {
            var record = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            var decision = record is not null && record.TryGetValue("decision", out var d) ? d : null;
            if (decision == "allow") return ConsentChoice.Allow;
            if (decision == "refuse") return ConsentChoice.Refuse;
            throw new JsonException("The file holds no decision.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            MoveAside(e.Message);
            return null;
        }
    }

    protected override ConsentError? KeepDecision(ConsentChoice choice)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
            var record = new Dictionary<string, string>
            {
                ["decision"] = choice == ConsentChoice.Allow ? "allow" : "refuse",
                ["decidedUtc"] = DateTime.UtcNow.ToString("O"),
            };
            File.WriteAllText(temp, JsonSerializer.Serialize(record, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"The consent decision could not be saved ({e.Message}); it holds for this run only.");
            return new ConsentError(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            report($"The consent file could not be read ({reason}); it was kept as {Path.GetFileName(aside)} and the consent form is shown again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"The consent file could not be read ({reason}) and could not be moved aside ({e.Message}).");
        }
    }
}
