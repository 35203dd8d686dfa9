/*
 * Plays one endless level through the real window. The test reads the seed from the scene dump,
 * makes the same level again in its own process, drags out the answer with the mouse, then moves
 * on to the next level. The remake matches the board only while the size and band given to the
 * maker equal what the game uses for the first grid button.
 */
using Divvy.Game;
using Divvy.Game.Endless;
using Divvy.Rules.Generating;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>Endless play in the window, with the mouse: a made level is solved from the seed it shows, and the next is offered.</summary>
public class EndlessWindowTests
{
    private static List<List<int>> SolutionOf(ulong seed)
    {
        // Size 5 goes with the 25 cells the test waits for. A seed that makes no level yields null
        // and stops here with the seed named.
        var level = LevelMaker.Make(5, EndlessBand.For(1, DivvyGame.LevelStore()), seed)
            ?? throw new InvalidOperationException($"The seed {seed} shown by the game makes no level here.");
        return Divvy.Game.Tests.SolutionWalk.Drags(level.Level);
    }

    /// <summary>
    /// Takes the number between "seed " and the next space, so "seed 42 x" gives 42.
    /// </summary>
    private static ulong SeedShown(SceneDumpFile dump) => ulong.Parse(dump.Text(PlayScenePaths.SeedText)!["seed ".Length..].Split(" ")[0]);

    [Fact]
    public void AnEndlessLevelIsMadeSolvedWithTheMouseAndFollowedByTheNext()
    {
        using var s = new WindowSession(GameProcess.TempDir(), "--start", SceneNames.PhaseSelection);
        var phases = s.WaitFor(d => d.Has(PhaseSelectionScenePaths.EndlessButton), "phase selection");
        s.Click(phases, PhaseSelectionScenePaths.EndlessButton);
        var choice = s.WaitFor(d => d.Shown(PhaseSelectionScenePaths.EndlessPanel), "the grid choice");
        s.Click(choice, PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);

        var play = s.WaitFor(d => d.BoardCount == 25 && d.Shown(PlayScenePaths.SeedText), "an endless level");
        Assert.Equal("Endless", play.Text(PlayScenePaths.LevelNumberText));
        var seed = SeedShown(play);
        foreach (var drag in SolutionOf(seed))
            s.Drag(drag.Select(play.BoardPoint).ToList());

        var result = s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
        Assert.True(result.Shown(PlayScenePaths.ResultPanelNextButton));
        Assert.DoesNotContain(SettingKeys.CompletedLevel(1), s.StoredSettings().Keys);

        s.Click(result, PlayScenePaths.ResultPanelNextButton);
        // The old level also has 25 cells and a seed text, so only the hidden result panel tells
        // the next level apart.
        var next = s.WaitFor(d => d.BoardCount == 25 && d.Shown(PlayScenePaths.SeedText) && !d.Shown(PlayScenePaths.ResultPanel), "the next endless level");
        Assert.NotEqual(seed, SeedShown(next));
        Assert.Equal(3, s.StoredSettings()[SettingKeys.HintCount]);
    }
}
