namespace Divvy.Engine;

/// <summary>
/// Where the game keeps its data by default, and bringing over what an earlier default folder held, so that a new
/// default never looks like lost progress.
/// </summary>
public static class DataFolder
{
    public const string Name = "Divvy";
    public const string SettingsFileName = "settings.json";
    public const string ConsentFileName = "consent.json";

    /// <summary>
    /// The platform's folder for the game's data: on Linux and the BSDs $XDG_DATA_HOME/Divvy (when it is an absolute
    /// path), else ~/.local/share/Divvy; elsewhere the user's local application data + Divvy. Never a temporary folder;
    /// null when the user has no home folder.
    /// </summary>
    public static string? Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, Name);
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, Name);
        return Home(environment) is { } home ? Path.Combine(home, ".local", "share", Name) : null;
    }

    /// <summary>The folders earlier versions of the game used by default, most likely first: the user's configuration
    /// folder + Divvy, and the temporary folder + the user's name + Divvy where there was no configuration folder.</summary>
    public static IReadOnlyList<string> EarlierDefaults(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return string.IsNullOrEmpty(roaming) ? [] : [Path.Combine(roaming, Name)];
        }
        var list = new List<string>();
        var config = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(config) && Path.IsPathFullyQualified(config)) list.Add(Path.Combine(config, Name));
        if (Home(environment) is { } home) list.Add(Path.Combine(home, ".config", Name));
        list.Add(Path.Combine(Path.GetTempPath(), Environment.UserName, Name));
        return list.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// When <paramref name="folder"/> holds no settings yet, brings in those of the earlier folders (all of them,
    /// merged by <paramref name="rules"/>: progress only grows, other values come from the newest file) and the newest
    /// consent decision. A folder that is a link, or that belongs to another user, is not read. The earlier files are
    /// left where they are. Returns the folders that were carried over.
    /// </summary>
    public static IReadOnlyList<string> CarryOver(string folder, IEnumerable<string> earlier, SettingRules rules, Action<string> report)
    {
        var carried = new List<string>();
        try
        {
            var target = Path.Combine(folder, SettingsFileName);
            if (Path.Exists(target)) return carried;
            var sources = earlier
                .Where(e => !SamePath(e, folder) && Trusted(e) && File.Exists(Path.Combine(e, SettingsFileName)))
                .OrderBy(e => File.GetLastWriteTimeUtc(Path.Combine(e, SettingsFileName)))
                .ToList();
            var merged = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var source in sources)
            {
                var stored = StoredFile.Read(Path.Combine(source, SettingsFileName));
                if (stored.Text is not { } text) continue;
                var values = new Dictionary<string, int>(StringComparer.Ordinal);
                SettingsText.Read(text, values, []);
                foreach (var (key, value) in values)
                {
                    var v = rules.Clamp(key, value);
                    merged[key] = merged.TryGetValue(key, out var before) ? rules.Merge(key, before, v) : v;
                }
                carried.Add(source);
            }
            if (carried.Count == 0) return carried;

            StoredFolder.EnsureFolder(folder);
            using (StoredFolder.Lock(folder))
            {
                if (Path.Exists(target)) return [];
                StoredFolder.Replace(target, SettingsBytes(merged));
                var consent = Path.Combine(folder, ConsentFileName);
                var newest = carried.Select(c => Path.Combine(c, ConsentFileName)).LastOrDefault(File.Exists);
                if (newest is not null && !Path.Exists(consent) && StoredFile.Read(newest).Text is { } decision)
                    StoredFolder.Replace(consent, System.Text.Encoding.UTF8.GetBytes(decision));
            }
            report($"The game's data now lives in {folder}; the progress kept in {string.Join(" and ", carried)} was carried over.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            report($"The progress kept in an earlier data folder could not be carried over to {folder} ({e.Message}); it is still there.");
        }
        return carried;
    }

    internal static byte[] SettingsBytes(Dictionary<string, int> entries)
    {
        var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var key in entries.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(key, entries[key]);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string? Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) || home == "/" ? null : home;
    }

    /// <summary>A real folder (not a link) that belongs to this user: one another user made in a shared place is not read.</summary>
    private static bool Trusted(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (!info.Exists || info.LinkTarget is not null) return false;
        return FileKind.OwnedByCurrentUser(folder) != false;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd('/'), Path.GetFullPath(b).TrimEnd('/'), StringComparison.Ordinal);
}
