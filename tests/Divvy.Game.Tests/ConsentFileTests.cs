/*
 * Checks that the consent decision outlives a run by way of a file in a temporary folder. Each
 * launch gets a new FileConsentSdk on that same folder, so a second launch stands for a restart
 * and knows just what the file tells it. The scene reached shows the outcome: InitLoad once a
 * decision is known, PrivacyPolicy with the form while it is not.
 */
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public sealed class ConsentFileTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test case, as xUnit builds a new instance per case. The folder is not
    /// created here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "divvy-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string ConsentFile => Path.Combine(folder, FileConsentSdk.FileName);

    private MenuFixture Run() => MenuFixture.Launch(consent: FileConsentSdk.InFolder(folder));

    [Theory]
    [InlineData("RefuseButton", false)]
    [InlineData("AllowButton", true)]
    public void TheDecisionIsKeptForTheNextRun(string button, bool adsAllowed)
    {
        var first = Run();
        Assert.True(first.Obj(ConsentScenePaths.CanvasConsentForm).ActiveSelf);
        first.Tap("Canvas/ConsentForm/Card/" + button);
        first.Host.Frame();
        Assert.Equal(SceneNames.InitLoad, first.Scene);
        Assert.Equal(adsAllowed, first.Runtime.Consent!.CanRequestAds);
        Assert.True(File.Exists(ConsentFile));
        // A finished save leaves no temporary file beside the real one.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // No button is pressed this time; the stored answer alone passes the form, a refusal as
        // much as a consent.
        var second = Run();
        Assert.Equal(SceneNames.InitLoad, second.Scene);
        Assert.Equal(adsAllowed, second.Runtime.Consent!.CanRequestAds);
    }

    /// <summary>
    /// The cases cover broken or cut-off JSON, a root that is no object, a decision of the wrong
    /// kind or an unknown word, and lone surrogate escapes, which parse as JSON but cannot become
    /// valid text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"decision\":\"maybe\"}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"decision\":null}")]
    [InlineData("{\"decision\":\"allow\"")]
    [InlineData("{\"decision\":\"\\ud800\"}")]
    [InlineData("{\"\\ud800\":\"allow\"}")]
    [InlineData("{\"decision\":[\"allow\"]}")]
    public void AnUnreadableFileCountsAsNoDecisionAndIsKeptAside(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(ConsentFile, content);
        var f = Run();
        Assert.Equal(SceneNames.PrivacyPolicy, f.Scene);
        Assert.True(f.Obj(ConsentScenePaths.CanvasConsentForm).ActiveSelf);
        Assert.False(f.Runtime.Consent!.CanRequestAds);
        var aside = Assert.Single(Directory.GetFiles(folder, "consent.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        f.Tap(ConsentScenePaths.CanvasConsentFormCardAllowButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.InitLoad, f.Scene);
        // The set-aside file does not block saving: the new answer is read back by another launch.
        Assert.True(Run().Runtime.Consent!.CanRequestAds);
    }

    [Fact]
    public void ADecisionThatCannotBeSavedStillHoldsForThisRun()
    {
        // The data folder's place is taken by a file, so the decision cannot be written.
        File.WriteAllText(folder, "");
        try
        {
            var messages = new List<string>();
            var consent = new FileConsentSdk(Path.Combine(folder, FileConsentSdk.FileName), messages.Add);
            var f = MenuFixture.Launch(consent: consent);
            f.Tap(ConsentScenePaths.CanvasConsentFormCardAllowButton);
            f.Host.Frame();
            Assert.Equal(SceneNames.InitLoad, f.Scene);
            Assert.True(consent.CanRequestAds);
            Assert.Contains(messages, m => m.Contains("could not be saved"));
        }
        finally
        {
            // Dispose removes a directory only, so the file standing in its place is deleted here,
            // even when an assertion fails.
            File.Delete(folder);
        }
    }
}
