using System.Text.Json;

namespace Divvy.Engine;

/// <summary>
/// Integer settings under string keys, kept in a JSON file (key → integer). Every write reaches the disk at once and
/// atomically: a temporary file is written, then renamed over the old one. The file is read key by key: an entry that
/// is not a whole number is left out (its key starts from its default) and the others are kept. A file with any such
/// fault is moved aside, never overwritten, and what could be read is written back at once.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, int> values = new();
    private readonly string? path;
    private readonly Action<string> report;
    private bool readOnly;

    private Settings(string? path, Action<string> report)
    {
        this.path = path;
        this.report = report;
    }

    /// <summary>Settings that live in memory only.</summary>
    public static Settings InMemory() => new(null, _ => { });

    /// <summary>Settings kept in <paramref name="file"/>; <paramref name="report"/> hears of a file that had to be moved aside.</summary>
    public static Settings Open(string file, Action<string>? report = null)
    {
        var s = new Settings(file, report ?? (_ => { }));
        StoredFolder.RemoveLeftoverTemporaries(file);
        s.Load();
        s.ProbeFolder();
        return s;
    }

    /// <summary>Where an unreadable file was moved to, if that happened when opening.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Why the settings are not being kept on disk, once a write has failed; null while they are.</summary>
    public string? SaveProblem { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The value, or 0 when the key was never written.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public IReadOnlyDictionary<string, int> All => values;

    private void Load()
    {
        if (path is null) return;
        var stored = StoredFile.Read(path);
        if (stored.Missing) return;
        var problems = new List<string>();
        if (stored.Text is { } text) SettingsText.Read(text, values, problems);
        else problems.Add(stored.Problem!);
        if (problems.Count == 0) return;

        var aside = StoredFolder.MoveAside(path, out var moveError);
        var kept = values.Count == 0 ? "the game starts from the defaults" : $"the {values.Count} values that could be read are kept";
        if (aside is null)
        {
            report($"The settings file could not be read ({string.Join("; ", problems)}) and could not be moved aside ({moveError}); " +
                   $"{kept}, and changes will not be saved over it.");
            readOnly = true;
            SaveProblem = $"the settings file {path} could not be read or moved aside";
            return;
        }
        MovedAsideTo = aside;
        report($"The settings file had faults ({string.Join("; ", problems)}); it was kept as {Path.GetFileName(aside)} and {kept}.");
        if (values.Count > 0) Save();
    }

    /// <summary>Finds out at once whether writes can reach the folder, so the player can be told before any progress is made.</summary>
    private void ProbeFolder()
    {
        if (path is null || SaveProblem is not null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var probe = StoredFolder.TemporaryFor(path);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = e.Message;
            report($"The settings cannot be saved in {Path.GetDirectoryName(Path.GetFullPath(path))} ({e.Message}); progress made in this run will not be kept.");
        }
    }

    private void Save()
    {
        if (path is null || readOnly) return;
        string? temp = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            temp = StoredFolder.TemporaryFor(path);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(values, StoredJsonContext.Default.DictionaryStringInt32));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (SaveProblem is null) report($"The settings could not be saved: {e.Message}");
            SaveProblem = e.Message;
            if (temp is not null) StoredFolder.TryDelete(temp);
        }
    }
}
