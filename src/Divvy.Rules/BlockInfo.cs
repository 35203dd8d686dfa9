namespace Divvy.Rules;

/// <summary>One board of a level file: its index, its solution group and its marks.</summary>
[Serializable]
public sealed class BlockInfo
{
    /// <summary>Board index.</summary>
    public int bi;
    /// <summary>Solution group.</summary>
    public int gi;
    /// <summary>Number mark; 0 = none.</summary>
    public int bn;
    /// <summary>Shape mark type; 0 = none.</summary>
    public int bt;
    /// <summary>Shape mark rotation in quarter turns counter-clockwise.</summary>
    public int br;
}

/// <summary>A level file: one entry per board.</summary>
[Serializable]
public sealed class BlockInfoWrapper
{
    public BlockInfo[] blockInfos = Array.Empty<BlockInfo>();
}
