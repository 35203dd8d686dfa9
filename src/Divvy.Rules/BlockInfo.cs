using System.Text.Json.Serialization;

namespace Divvy.Rules;

/// <summary>One board of a level file: its index, its solution group and its marks. Every field must be written: a
/// missing one is an error, never read as 0.</summary>
[Serializable]
public sealed class BlockInfo
{
    /// <summary>Board index.</summary>
    [JsonRequired] public int bi;
    /// <summary>Solution group.</summary>
    [JsonRequired] public int gi;
    /// <summary>Number mark; 0 = none.</summary>
    [JsonRequired] public int bn;
    /// <summary>Shape mark type; 0 = none.</summary>
    [JsonRequired] public int bt;
    /// <summary>Shape mark rotation in quarter turns counter-clockwise.</summary>
    [JsonRequired] public int br;
}

/// <summary>A level file: one entry per board.</summary>
[Serializable]
public sealed class BlockInfoWrapper
{
    [JsonRequired] public BlockInfo[] blockInfos = Array.Empty<BlockInfo>();
}
