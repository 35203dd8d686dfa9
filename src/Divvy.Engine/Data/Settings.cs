using System.Text.Json;

namespace Divvy.Engine;

/// <summary>
/// Integer settings under string keys, kept in a JSON file (key → integer), compact. Every write reaches the disk at
/// once and atomically, under the data folder's lock, and merges with what is on disk then: another copy of the game
/// on the same folder loses nothing (keys this run did not write keep the file's value; keys it wrote take its value,
/// or the greater one where their rule says progress only grows). Values are held to their declared ranges on reading
/// and on writing alike (<see cref="SettingRules"/>). The file is read key by key: an entry that is not a whole number
/// is left out (its key starts from its default) and the others are kept. A file with any such fault is moved aside,
/// never overwritten, and what could be read is written back at once. A write that fails is said once and tried again
/// at the next change, and at the end of the run (<see cref="WritePending"/>).
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly string? path;
    private readonly Action<string> report;
    private SettingRules rules;
    private bool readOnly;
    private string? saveProblem;

    private Settings(string? path, Action<string> report, SettingRules? rules)
    {
        this.path = path;
        this.report = report;
        this.rules = rules ?? SettingRules.None;
    }

    /// <summary>Settings that live in memory only.</summary>
    public static Settings InMemory(SettingRules? rules = null) => new(null, _ => { }, rules);

    /// <summary>Settings that live in memory only because they cannot be kept anywhere; <paramref name="problem"/> says why.</summary>
    public static Settings Unkept(string problem, SettingRules? rules = null) => new(null, _ => { }, rules) { saveProblem = problem };

    /// <summary>Settings kept in <paramref name="file"/>; <paramref name="report"/> hears of a file that had to be moved aside
    /// and of writes that fail.</summary>
    public static Settings Open(string file, Action<string>? report = null, SettingRules? rules = null)
    {
        var s = new Settings(Path.GetFullPath(file), report ?? (_ => { }), rules);
        StoredFolder.RemoveLeftoverTemporaries(file);
        s.Load();
        s.ProbeFolder();
        return s;
    }

    /// <summary>The ranges and merge rules of the keys; setting them holds the values already read to their ranges.</summary>
    public SettingRules Rules
    {
        get => rules;
        set
        {
            lock (gate)
            {
                rules = value;
                foreach (var key in values.Keys.ToArray()) values[key] = rules.Clamp(key, values[key]);
            }
        }
    }

    /// <summary>Where an unreadable file was moved to, if that happened when opening.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Why the settings are not being kept on disk, while the last write failed; null while they are.</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>Raised when <see cref="SaveProblem"/> changes: a write failed, or one succeeded again after failing.</summary>
    public event Action? SaveProblemChanged;

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>The value, or 0 when the key was never written.</summary>
    public int GetInt(string key)
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : 0;
    }

    /// <summary>Stores the value, held to the key's range, and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            values[key] = rules.Clamp(key, value);
            changed.Add(key);
            Save();
        }
    }

    /// <summary>Writes the changes a failed write left in memory only (the disk was full, say), when there are any; at
    /// the end of the run, so that room made since the last change still keeps them.</summary>
    public void WritePending()
    {
        lock (gate)
        {
            if (saveProblem is not null && changed.Count > 0) Save();
        }
    }

    public IReadOnlyDictionary<string, int> All
    {
        get
        {
            lock (gate) return new Dictionary<string, int>(values, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Takes in what another copy of the game stored meanwhile: every key this run has not changed since its last
    /// write takes the file's value (held to its range), and keys the file has that this run lacks are added. A file
    /// that cannot be read now changes nothing.
    /// </summary>
    public void Refresh()
    {
        if (path is null || readOnly) return;
        lock (gate)
        {
            var stored = StoredFile.Read(path);
            if (stored.Text is not { } text) return;
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            var problems = new List<string>();
            SettingsText.Read(text, read, problems);
            if (problems.Count > 0) return;
            foreach (var (key, value) in read)
                if (!changed.Contains(key)) values[key] = rules.Clamp(key, value);
        }
    }

    private void Load()
    {
        if (path is null) return;
        var read = ReadFile(out var problems);
        if (read is null) return;
        foreach (var (key, value) in read) values[key] = value;
        if (problems.Count == 0) return;

        var aside = StoredFolder.MoveAside(path, out var moveError);
        var kept = values.Count == 0 ? "the game starts from the defaults" : $"the {values.Count} values that could be read are kept";
        if (aside is null)
        {
            Tell($"The settings file could not be read ({string.Join("; ", problems)}) and could not be moved aside ({moveError}); " +
                 $"{kept}, and changes will not be saved over it.");
            readOnly = true;
            saveProblem = $"the settings file {path} could not be read or moved aside";
            return;
        }
        MovedAsideTo = aside;
        Tell($"The settings file had faults ({string.Join("; ", problems)}); it was kept as {Path.GetFileName(aside)} and {kept}.");
        if (values.Count > 0)
        {
            foreach (var key in values.Keys) changed.Add(key);
            Save();
        }
    }

    /// <summary>The values in the file, held to their ranges; null when there is no file. Faults go to <paramref name="problems"/>.</summary>
    private Dictionary<string, int>? ReadFile(out List<string> problems)
    {
        problems = [];
        var stored = StoredFile.Read(path!);
        if (stored.Missing) return null;
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        if (stored.Text is { } text) SettingsText.Read(text, read, problems);
        else problems.Add(stored.Problem!);
        foreach (var key in read.Keys.ToArray()) read[key] = rules.Clamp(key, read[key]);
        return read;
    }

    /// <summary>Finds out at once whether writes can reach the folder, so the player can be told before any progress is
    /// made: real bytes are written (an empty file can still be made on a disk that is full).</summary>
    private void ProbeFolder()
    {
        if (path is null || saveProblem is not null) return;
        var dir = Path.GetDirectoryName(path)!;
        try
        {
            StoredFolder.EnsureFolder(dir);
            var (probe, stream) = StoredFolder.CreateTemporary(path);
            try
            {
                using (stream)
                {
                    StoredFolder.RefuseIfTold(probe);
                    stream.Write(new byte[ProbeBytes]);
                }
            }
            finally
            {
                StoredFolder.TryDelete(probe);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetProblem(e.Message);
            Tell($"The settings cannot be saved in {dir} ({e.Message}); progress made in this run will not be kept.");
        }
    }

    /// <summary>One block of the usual file systems: a disk without a free block refuses it.</summary>
    private const int ProbeBytes = 4096;

    private void Save()
    {
        if (path is null || readOnly) return;
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            StoredFolder.EnsureFolder(dir);
            using (StoredFolder.Lock(dir))
            {
                var disk = OnDiskForMerge();
                var merged = new Dictionary<string, int>(disk, StringComparer.Ordinal);
                foreach (var (key, value) in values)
                    if (!disk.ContainsKey(key)) merged[key] = value;
                foreach (var key in changed)
                    merged[key] = disk.TryGetValue(key, out var stored) ? rules.Merge(key, stored, values[key]) : values[key];
                StoredFolder.Replace(path, Serialise(merged));
                foreach (var (key, value) in merged) values[key] = value;
                changed.Clear();
            }
            if (saveProblem is not null)
            {
                SetProblem(null);
                Tell("The settings are being saved again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saveProblem is null) Tell($"The settings could not be saved ({e.Message}); the game tries again at the next change.");
            SetProblem(e.Message);
        }
    }

    /// <summary>What the file holds now, for a write to merge with. A file damaged meanwhile is moved aside first.</summary>
    private Dictionary<string, int> OnDiskForMerge()
    {
        var read = ReadFile(out var problems) ?? new Dictionary<string, int>(StringComparer.Ordinal);
        if (problems.Count > 0)
        {
            var aside = StoredFolder.MoveAside(path!, out var moveError);
            if (aside is null) throw new IOException($"the settings file is damaged and cannot be moved aside ({moveError})");
            Tell($"The settings file had been damaged ({string.Join("; ", problems)}); it was kept as {Path.GetFileName(aside)}.");
        }
        return read;
    }

    /// <summary>The file's bytes, compact; entries of keys no rule declares are left out if the file would otherwise be
    /// too large for its reader.</summary>
    private byte[] Serialise(Dictionary<string, int> entries)
    {
        var bytes = Write(entries);
        if (bytes.Length <= StoredFile.DefaultLimitBytes) return bytes;
        var declared = entries.Where(e => rules.IsDeclared(e.Key)).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        Tell($"The settings held {entries.Count - declared.Count} entries the game does not use, too many for the file; they are left out.");
        foreach (var key in entries.Keys.Where(k => !declared.ContainsKey(k)).ToArray())
        {
            entries.Remove(key);
            values.Remove(key);
        }
        bytes = Write(declared);
        return bytes.Length <= StoredFile.DefaultLimitBytes ? bytes : throw new IOException("the settings would not fit their file");
    }

    private static byte[] Write(Dictionary<string, int> entries) => DataFolder.SettingsBytes(entries);

    private void SetProblem(string? problem)
    {
        if (saveProblem == problem) return;
        var wasNull = saveProblem is null;
        saveProblem = problem;
        if (wasNull != (problem is null)) SaveProblemChanged?.Invoke();
    }

    /// <summary>Passes a message on; a report that fails (its output is full or closed) never stops a write.</summary>
    private void Tell(string message)
    {
        try { report(message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
