using System.Text.Json;

namespace Divvy.Engine;

/// <summary>
/// The ad configuration, kept in <c>ads.json</c> in the data folder: the ad unit identifiers under "units"
/// (name → identifier), and for testing how the desktop SDK answers: "fill" ("fill", "noFill" or "failToShow"),
/// "loadDelaySeconds" and "rewardSeconds". A missing file means the defaults; a file or value that cannot be read
/// is reported and replaced by its default, and nothing is written over it.
/// </summary>
public sealed class AdConfig
{
    public const string FileName = "ads.json";

    public const float DefaultLoadDelaySeconds = 0.5f;
    public const float DefaultRewardSeconds = 5f;

    /// <summary>Ad unit identifiers by name; names the file does not give are absent.</summary>
    public IReadOnlyDictionary<string, string> Units { get; init; } = new Dictionary<string, string>();

    public AdFill Fill { get; init; } = AdFill.Fill;

    /// <summary>Seconds of runtime time between a load request and its answer.</summary>
    public float LoadDelaySeconds { get; init; } = DefaultLoadDelaySeconds;

    /// <summary>Seconds a rewarded advert must be watched before it grants its reward.</summary>
    public float RewardSeconds { get; init; } = DefaultRewardSeconds;

    public static AdConfig Default { get; } = new();

    /// <summary>Reads <paramref name="file"/>; a missing file gives the defaults, an unreadable one the defaults and a message.</summary>
    public static AdConfig Load(string file, Action<string>? report = null)
    {
        report ??= _ => { };
        var stored = StoredFile.Read(file);
        if (stored.Missing) return Default;
        if (stored.Text is null)
        {
            report($"The ad configuration {Path.GetFileName(file)} could not be read ({stored.Problem}); the defaults are used.");
            return Default;
        }
        return Parse(stored.Text, report, Path.GetFileName(file));
    }

    /// <summary>Reads the configuration from JSON text; whatever cannot be used is reported and left at its default.</summary>
    public static AdConfig Parse(string text, Action<string>? report = null, string source = FileName)
    {
        report ??= _ => { };
        try
        {
            return ParseDocument(text, report, source);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Text that parses but cannot be turned into strings (a lone surrogate escape, in a value or a name).
            report($"The ad configuration {source} holds text that cannot be read ({e.Message}); the defaults are used.");
            return Default;
        }
    }

    private static AdConfig ParseDocument(string text, Action<string> report, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            report($"The ad configuration {source} is not valid JSON ({e.Message}); the defaults are used.");
            return Default;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                report($"The ad configuration {source} does not hold an object; the defaults are used.");
                return Default;
            }
            var units = new Dictionary<string, string>();
            var fill = AdFill.Fill;
            var loadDelay = DefaultLoadDelaySeconds;
            var rewardSeconds = DefaultRewardSeconds;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "units" when p.Value.ValueKind == JsonValueKind.Object:
                        foreach (var u in p.Value.EnumerateObject())
                        {
                            if (u.Value.ValueKind == JsonValueKind.String && u.Value.GetString() is { Length: > 0 } id) units[u.Name] = id;
                            else report($"The ad unit \"{u.Name}\" in {source} is not a non-empty text; it is ignored.");
                        }
                        break;
                    case "fill" when p.Value.ValueKind == JsonValueKind.String && TryParseFill(p.Value.GetString()!, out var f):
                        fill = f;
                        break;
                    case "loadDelaySeconds" when ReadSeconds(p.Value, 0f, out var d):
                        loadDelay = d;
                        break;
                    case "rewardSeconds" when ReadSeconds(p.Value, 0f, out var r):
                        rewardSeconds = r;
                        break;
                    case "units" or "fill" or "loadDelaySeconds" or "rewardSeconds":
                        report($"The value of \"{p.Name}\" in {source} cannot be used ({p.Value.GetRawText()}); its default is kept.");
                        break;
                    default:
                        report($"The ad configuration {source} has an unknown entry \"{p.Name}\"; it is ignored.");
                        break;
                }
            }
            return new AdConfig { Units = units, Fill = fill, LoadDelaySeconds = loadDelay, RewardSeconds = rewardSeconds };
        }
    }

    /// <summary>"fill", "noFill" or "failToShow", in any letter case, with or without dashes.</summary>
    public static bool TryParseFill(string text, out AdFill fill)
    {
        switch (text.Replace("-", "").Replace("_", "").ToLowerInvariant())
        {
            case "fill": fill = AdFill.Fill; return true;
            case "nofill": fill = AdFill.NoFill; return true;
            case "failtoshow": case "fail": fill = AdFill.FailToShow; return true;
            default: fill = AdFill.Fill; return false;
        }
    }

    private static bool ReadSeconds(JsonElement e, float min, out float seconds)
    {
        seconds = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || double.IsNaN(d) || d < min || d > 3600) return false;
        seconds = (float)d;
        return true;
    }
}
