using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Tests;

/// <summary>What the window makes in the background once its first frame is up.</summary>
public sealed class PrepareAheadTests
{
    [Fact]
    public void Preparing_ahead_rehearses_the_play_scene_without_touching_the_run_and_names_every_picture_a_level_opens_with()
    {
        InformationManager.ResetForNewRun();
        var problems = new List<string>();
        var pictures = DivvyGame.PrepareAhead(problems.Add);
        Assert.Empty(problems);
        Assert.Equal(0, InformationManager.clickedPhase);
        Assert.All(InformationManager.clickedLevel, l => Assert.Equal(0, l));

        // The game then plays as it would have.
        var game = PlayFixture.Play(7, 1);
        Assert.Equal(121, game.Manager.bdhList.Count);

        // A window makes the pictures named into textures before a level opens: a level of any grid, with any marks,
        // shows no picture at its opening that is not among them (it would be made while the player waits).
        foreach (var (phase, level) in new[] { (7, 1), (7, 160), (5, 120), (3, 40), (1, 1) })
        {
            var opened = PlayFixture.Play(phase, level);
            var shown = new DrawList();
            shown.Build(opened.Runtime);
            var missing = shown.Commands.Select(c => c.Sprite).OfType<Sprite>().Distinct().Where(s => !pictures.Contains(s)).Select(s => s.Name);
            Assert.True(!missing.Any(), $"phase {phase} level {level} opens with {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void Every_picture_made_on_demand_is_made_once_and_matches_a_fresh_set()
    {
        var shared = GameArt.Shared;
        Assert.Same(shared.Panel, shared.Panel);
        Assert.Same(shared.Blocks, shared.Blocks);
        var fresh = GameArt.Build();
        Assert.Equal(shared.AllSprites.Select(s => s.Name), fresh.AllSprites.Select(s => s.Name));
        Assert.Equal(shared.Blocks[10].Pixels, fresh.Blocks[10].Pixels);
    }
}
