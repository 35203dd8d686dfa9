using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>The short fade each scene comes in with: over in 0.2 s, and never in the player's way.</summary>
public class SceneFadeTests
{
    [Fact]
    public void EachSceneFadesInWithinAFifthOfASecondAndAnswersAtOnce()
    {
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(resources: DivvyGame.LevelStore(), consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Refuse });
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.AppName, SceneFade = true });
        var rt = host.Runtime;
        var veil = rt.Require("SceneFade/Veil").RequireComponent<Image>();
        Assert.True(veil.gameObject.ActiveSelf);
        Assert.Equal(255, veil.Color.A);
        Assert.False(veil.RaycastTarget);

        // The scene's buttons answer in the very first frame: the fade holds nothing back.
        host.Tap(host.ScreenOf(rt.Require(TitleScenePaths.PlayButton)));
        Assert.Equal(SceneNames.PhaseSelection, rt.ActiveSceneName);
        Assert.Equal(255, veil.Color.A);
        Assert.True(rt.IsMoving);
        var alphas = new List<int>();
        for (var t = 0f; t < 0.2f; t += host.Step)
        {
            host.Frame();
            alphas.Add(veil.Color.A);
        }
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), string.Join(",", alphas));
        Assert.Equal(0, alphas[^1]);
        Assert.Equal(Theme.Background with { A = 0 }, veil.Color);
        Assert.False(veil.gameObject.ActiveSelf);
        host.Seconds(0.1);
        Assert.False(rt.IsMoving);
    }
}
