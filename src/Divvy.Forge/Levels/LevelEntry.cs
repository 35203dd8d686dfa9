namespace Divvy.Forge.Levels;

/// <summary>
/// One level to work on: where it comes from, and its phase and number. A file the game would never read has phase 0
/// and says why in <paramref name="NotRead"/>.
/// </summary>
public sealed record LevelEntry(string Name, int Phase, int Level, Func<string?> ReadText, string? NotRead = null)
{
    /// <summary>Loads the level file through the catalogue and checks it to the contract's last layer.</summary>
    public BlockInfoWrapper? Load(out string? error)
    {
        if (Phase == 0)
        {
            error = NotRead ?? "its name does not say which phase and level it is (PhaseNNLevelNNN.json).";
            return null;
        }
        var name = LevelCatalogue.ResourceName(Phase, Level);
        return LevelCatalogue.Load(n => n == name ? ReadText() : null, Phase, Level, LevelDepth.Solved, out error);
    }
}
