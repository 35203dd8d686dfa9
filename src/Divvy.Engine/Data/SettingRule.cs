namespace Divvy.Engine;

/// <summary>The range a stored integer is held to, on reading and on writing alike, and how it merges.</summary>
public readonly record struct SettingRule(int Min, int Max, SettingMerge Merge)
{
    public int Clamp(int value) => Math.Clamp(value, Min, Max);
}
