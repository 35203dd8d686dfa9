using System.Text.Json;

namespace Divvy.Engine;

/// <summary>
/// Integer settings under string keys, kept in a JSON file (key → integer). Every write reaches the disk at once and
/// atomically: a temporary file is written, then renamed over the old one. A file that cannot be read is moved aside,
/// never overwritten, and the settings start empty.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, int> values = new();
    private readonly string? path;
    private readonly Action<string> report;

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
        s.Load();
        return s;
    }

    /// <summary>Where an unreadable file was moved to, if that happened when opening.</summary>
    public string? MovedAsideTo { get; private set; }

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
        if (path is null || !File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                         ?? throw new JsonException("The file holds no object.");
            foreach (var (k, v) in parsed) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
            for (var n = 1; File.Exists(aside); n++) aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
            try
            {
                File.Move(path, aside);
                MovedAsideTo = aside;
                report($"The settings file could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and the game starts from the defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                report($"The settings file could not be read and could not be moved aside ({moveError.Message}); changes will not be saved over it.");
                readOnly = true;
            }
        }
    }

    private bool readOnly;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private void Save()
    {
        if (path is null || readOnly) return;
        string? temp = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(values, Indented));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"The settings could not be saved: {e.Message}");
            if (temp is not null) TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
