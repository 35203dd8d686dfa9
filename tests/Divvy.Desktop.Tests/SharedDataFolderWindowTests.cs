using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>Two copies of the game on one data folder, each running level after level. Two displays and two games
/// at full speed: run apart from the other window tests, whose timings it would disturb.</summary>
[Collection(Collection)]
public sealed class SharedDataFolderWindowTests
{
    public const string Collection = "Run alone";

    [Fact]
    public void Two_game_processes_clearing_levels_of_different_phases_on_one_folder_lose_nothing()
    {
        var shared = Path.Combine(GameProcess.TempDir(), "data");
        var dirs = new[] { GameProcess.TempDir(), GameProcess.TempDir() };
        GameProcess.SeedTaughtSettings(Path.GetDirectoryName(shared)!);
        var env = new Dictionary<string, string> { ["DIVVY_DATA_DIR"] = shared };
        using var first = new WindowSession(dirs[0], env, "--authoring", "--start", SceneNames.Play, "--phase", "1", "--level", "1");
        using var second = new WindowSession(dirs[1], env, "--authoring", "--start", SceneNames.Play, "--phase", "2", "--level", "1");
        const string examine = PlayScenePaths.ExaminationButton;
        first.Click(first.Dump(), examine);
        second.Click(second.Dump(), examine);

        // Both examination runs clear level after level, each storing its phase's progress at every clear.
        var until = DateTime.UtcNow.AddSeconds(40);
        Dictionary<string, int> stored;
        do
        {
            Thread.Sleep(500);
            stored = HostileSurroundingsTests.Stored(shared);
        } while (DateTime.UtcNow < until && (HostileSurroundingsTests.Level(stored, 1) < 6 || HostileSurroundingsTests.Level(stored, 2) < 6));
        first.Click(first.Dump(), examine);
        second.Click(second.Dump(), examine);
        Thread.Sleep(1000);

        stored = HostileSurroundingsTests.Stored(shared);
        Assert.True(HostileSurroundingsTests.Level(stored, 1) >= 6 && HostileSurroundingsTests.Level(stored, 2) >= 6,
            $"phase 1 at {HostileSurroundingsTests.Level(stored, 1)}, phase 2 at {HostileSurroundingsTests.Level(stored, 2)}\n{first.Errors}\n{second.Errors}");
        Assert.All(GameProcess.TeachingKeys, k => Assert.Equal(1, stored[k]));
    }
}

[CollectionDefinition(SharedDataFolderWindowTests.Collection, DisableParallelization = true)]
public sealed class RunAloneCollection;
