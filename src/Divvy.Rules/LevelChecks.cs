namespace Divvy.Rules;

/// <summary>The checks a level record must pass before it is played, as layers of <see cref="LevelContract"/>.</summary>
public static class LevelChecks
{
    /// <summary>The highest shape type; 0 is no shape mark.</summary>
    public const int LastShapeType = LevelContract.LastShapeType;

    /// <summary>Null when every board index from 0 to side² − 1 appears exactly once and every mark is one the game can
    /// show; else what is wrong.</summary>
    public static string? Check(BlockInfoWrapper wrapper, int side) => LevelContract.Check(wrapper, side, LevelDepth.Layout);

    /// <summary>Null when the level's layout holds and its stored solution can be walked for hints; else what is wrong.</summary>
    public static string? CheckSolution(BlockInfoWrapper wrapper, int side) => LevelContract.Check(wrapper, side, LevelDepth.Walkable);
}
