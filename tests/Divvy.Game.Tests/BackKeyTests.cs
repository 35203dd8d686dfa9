using Divvy.Engine;

namespace Divvy.Game.Tests;

public class BackKeyTests
{
    [Theory]
    [InlineData("AppNameScene", "AppNameScene")]
    [InlineData("PhaseSelectionScene", "AppNameScene")]
    [InlineData("LevelSelectionScene", "PhaseSelectionScene")]
    [InlineData("InitLoadScene", "InitLoadScene")]
    public void TheBackKeyStepsBack(string scene, string after)
    {
        var f = MenuFixture.Launch(start: scene);
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(after, f.Scene);
        if (scene == "AppNameScene") Assert.True(f.Obj("ConfirmPanel").ActiveSelf);
    }

    [Fact]
    public void TheBackKeyDoesNotSkipTheConsentForm()
    {
        var f = MenuFixture.Launch(consent: new InMemoryConsentSdk());
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal("PrivacyPolicyScene", f.Scene);
        Assert.True(f.Obj("Canvas/ConsentForm").ActiveSelf);
    }
}
