namespace Divvy.Engine;

/// <summary>How a value this run wrote meets the value another copy of the game wrote to the same file meanwhile.</summary>
public enum SettingMerge
{
    /// <summary>The later writer's value stands (counts, options).</summary>
    Latest,

    /// <summary>The greater value stands: progress and flags that are only ever set only grow.</summary>
    Greatest,

    /// <summary>The smaller value stands: a best time only gets shorter.</summary>
    Least,
}
