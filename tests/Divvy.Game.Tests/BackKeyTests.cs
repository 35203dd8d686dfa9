/*
 * Launches the menus at a scene, sends one back press, runs a frame and checks which scene stands
 * afterwards.
 */
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class BackKeyTests
{
    [Theory]
    [InlineData(SceneNames.AppName, SceneNames.AppName)]
    [InlineData(SceneNames.PhaseSelection, SceneNames.AppName)]
    [InlineData(SceneNames.LevelSelection, SceneNames.PhaseSelection)]
    [InlineData(SceneNames.InitLoad, SceneNames.InitLoad)]
    public void TheBackKeyStepsBack(string scene, string after)
    {
        var f = MenuFixture.Launch(start: scene);
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(after, f.Scene);
        // The scene name stays the same here, as it does for InitLoad, so only the opened panel
        // shows that the press was handled.
        if (scene == SceneNames.AppName) Assert.True(f.Obj("ConfirmPanel").ActiveSelf);
    }

    [Fact]
    public void TheBackKeyDoesNotSkipTheConsentForm()
    {
        // No StoredDecision is set on this SDK, so the consent question is still open when back is
        // pressed.
        var f = MenuFixture.Launch(consent: new InMemoryConsentSdk());
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(SceneNames.PrivacyPolicy, f.Scene);
        Assert.True(f.Obj(ConsentScenePaths.CanvasConsentForm).ActiveSelf);
    }
}
