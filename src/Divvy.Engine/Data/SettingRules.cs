namespace Divvy.Engine;

/// <summary>
/// The one place where stored keys declare their range and merge rule. A key declared here is held to its range
/// whenever it is read from the file or written; a key not declared keeps any whole number and the later writer's
/// value.
/// </summary>
public sealed class SettingRules
{
    private readonly Dictionary<string, SettingRule> rules = new(StringComparer.Ordinal);

    /// <summary>Rules that declare nothing.</summary>
    public static SettingRules None { get; } = new();

    /// <summary>Declares <paramref name="key"/>'s range (both ends included) and how it merges; returns these rules.</summary>
    public SettingRules Declare(string key, int min, int max, SettingMerge merge = SettingMerge.Latest)
    {
        if (min > max) throw new ArgumentException($"The range of {key} is empty ({min} to {max}).");
        if (ReferenceEquals(this, None)) throw new InvalidOperationException("The empty rules take no declarations.");
        lock (rules) rules[key] = new SettingRule(min, max, merge);
        return this;
    }

    /// <summary>The rule of the key, or null when it was not declared.</summary>
    public SettingRule? For(string key)
    {
        lock (rules) return rules.TryGetValue(key, out var rule) ? rule : null;
    }

    public bool IsDeclared(string key) => For(key) is not null;

    /// <summary>The value held to the key's range (unchanged for a key not declared).</summary>
    public int Clamp(string key, int value) => For(key) is { } rule ? rule.Clamp(value) : value;

    /// <summary>What a file should hold for the key when <paramref name="stored"/> is on disk and this run wrote <paramref name="mine"/>.</summary>
    public int Merge(string key, int stored, int mine) => For(key)?.Merge switch
    {
        SettingMerge.Greatest => Math.Max(stored, mine),
        SettingMerge.Least => Math.Min(stored, mine),
        _ => mine,
    };
}
