/*
 * Gives each scene three seconds and then checks that the runtime has no further change due, which
 * it reports as positive infinity. Menu scenes are checked after opening. The play scene is
 * checked after opening and again after a drag from board 0 to board 1.
 */
namespace Divvy.Game.Tests;

/// <summary>Every scene a player can leave the game on comes to rest, so the window stops drawing it.</summary>
public sealed class RestingSceneTests
{
    [Theory]
    [InlineData(SceneNames.AppName)]
    [InlineData(SceneNames.PhaseSelection)]
    [InlineData(SceneNames.LevelSelection)]
    public void A_menu_scene_comes_to_rest(string scene)
    {
        var game = MenuFixture.Launch(start: scene, phase: 2);
        game.Host.Seconds(3);
        // Confirms that the scene named is still the one showing, so the rest measured next
        // belongs to it.
        Assert.Equal(scene, game.Scene);
        Assert.True(double.IsPositiveInfinity(game.Runtime.SecondsUntilNextChange), $"{scene}: still due in {game.Runtime.SecondsUntilNextChange} s");
    }

    [Fact]
    public void The_play_scene_comes_to_rest_after_opening_and_after_a_drag()
    {
        var game = PlayFixture.Play(7, 1);
        game.Host.Seconds(3);
        Assert.True(double.IsPositiveInfinity(game.Runtime.SecondsUntilNextChange), $"due in {game.Runtime.SecondsUntilNextChange} s");
        game.Host.Drag(game.Host.ScreenOf(game.Manager.bdhList[0].transform.Position), game.Host.ScreenOf(game.Manager.bdhList[1].transform.Position));
        game.Host.Seconds(3);
        Assert.True(double.IsPositiveInfinity(game.Runtime.SecondsUntilNextChange), $"due in {game.Runtime.SecondsUntilNextChange} s");
    }
}
