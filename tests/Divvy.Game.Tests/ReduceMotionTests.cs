using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Tests;

public class ReduceMotionTests
{
    /// <summary>With motion reduced, a level comes in without its fade and a clear shows its result card in place at once,
    /// with nothing moving on the screen (no celebration, entrance or confetti); without it, they all play.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClearShowsItsResultCardWithNothingMovingWhenMotionIsReduced(bool reduced)
    {
        var f = PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = 2, SceneFade = true },
            settings: MenuFixture.Stored(("ReduceMotion", reduced ? 1 : 0)));
        Assert.Equal(!reduced, f.Runtime.Require(SceneFade.ObjectName).RequireComponent<SceneFade>().Fading);
        f.Host.Seconds(0.5);
        ScreenStates.DrawGroups(f, int.MaxValue);
        Assert.True(f.Manager.IsCleared);
        Assert.Equal(!reduced, f.Manager.GetComponent<ClearCelebration>()!.Playing);
        for (var i = 0; i < 30 && !f.Manager.resultPanel.ActiveSelf; i++) f.Host.Frame();
        Assert.True(f.Manager.resultPanel.ActiveSelf);
        Assert.Equal(!reduced, f.Manager.resultPanel.RequireComponent<CardEntrance>().Playing);
        Assert.Equal(!reduced, f.Runtime.SceneRoots.Any(r => r.GetComponent<ParticleBurst>() is not null));
        Assert.Equal(!reduced, f.Runtime.IsMoving);
    }
}
