using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Tests;

/// <summary>What the window makes in the background once its first frame is up.</summary>
public sealed class PrepareAheadTests
{
    [Fact]
    public void Preparing_ahead_rehearses_the_play_scene_without_touching_the_run_or_the_settings()
    {
        InformationManager.ResetForNewRun();
        var problems = new List<string>();
        DivvyGame.PrepareAhead(problems.Add);
        Assert.Empty(problems);
        Assert.Equal(0, InformationManager.clickedPhase);
        Assert.All(InformationManager.clickedLevel, l => Assert.Equal(0, l));

        // The game then plays as it would have.
        var game = PlayFixture.Play(7, 1);
        Assert.Equal(121, game.Manager.bdhList.Count);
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
