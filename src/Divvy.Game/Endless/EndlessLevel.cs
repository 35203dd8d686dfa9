namespace Divvy.Game.Endless;

/// <summary>
/// A level made on request for endless play: the phase whose grid it has, the seed that makes it again, the level
/// record (marks and solution groups) and its rating. It is held in memory only and never counts as progress.
/// </summary>
public sealed record EndlessLevel(int Phase, ulong Seed, BlockInfoWrapper Level, int Rating)
{
    /// <summary>What the player reads on the play scene: where the level came from.</summary>
    public string SeedLabel => "seed " + Seed;
}
