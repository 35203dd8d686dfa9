using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Forge.Levels;

/// <summary>
/// One level to work on: where it comes from, and its phase and number. A file the game would never read has phase 0
/// and says why in <paramref name="NotRead"/>.
/// </summary>
public sealed record LevelEntry(string Name, int Phase, int Level, Func<string?> ReadText, string? NotRead = null)
{
    /// <summary>Loads and checks the level file: the game's own reading, then the solution contract.</summary>
    public BlockInfoWrapper? Load(out string? error)
    {
        if (Phase == 0)
        {
            error = NotRead ?? "its name does not say which phase and level it is (PhaseNNLevelNNN.json).";
            return null;
        }
        var store = new SingleTextStore(LevelFiles.ResourceName(Phase, Level), ReadText);
        var level = LevelFiles.Load(store, Phase, Level, out error);
        if (level is null) return null;
        error = SolutionContract.Check(level, LevelFiles.GridSide(Phase));
        return error is null ? level : null;
    }

    private sealed class SingleTextStore(string name, Func<string?> read) : IResourceStore
    {
        public string? LoadText(string n) => n == name ? read() : null;
    }
}
