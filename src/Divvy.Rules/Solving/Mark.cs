namespace Divvy.Rules.Solving;

/// <summary>A marked board: a number mark (group size) or a shape mark ([type, rotation]); a number wins over a shape.</summary>
public readonly record struct Mark(int Board, int Number, int Type, int Rotation)
{
    public bool IsNumber => Number != 0;

    /// <summary>The fewest boards a correct group of this mark can have.</summary>
    public int MinimumSize => IsNumber ? Number : 2;

    public override string ToString() => IsNumber ? $"number {Number} on board {Board}" : $"shape [{Type}, {Rotation}] on board {Board}";
}
