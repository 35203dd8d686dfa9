using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Gui;

/// <summary>
/// Manager of the consent scene, the first scene of the game: asks the consent SDK for an update, lets it show the
/// consent form where one is required, and in every outcome goes on to SceneNames.InitLoad.
/// </summary>
public sealed class PrivacyPolicySceneManager : Component
{
    public const string FormPath = ConsentScenePaths.CanvasConsentForm;

    public override void Start()
    {
        if (Runtime.Consent is not { } consent)
        {
            LoadInitLoadScene();
            return;
        }
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        consent.RequestConsentInfoUpdate(parameters, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            LoadInitLoadScene();
            return;
        }
        var form = Runtime.Find(FormPath)?.GetComponent<ConsentFormHandler>();
        Runtime.Consent!.LoadAndShowConsentFormIfRequired(form, OnConsentFormDismissed);
    }

    /// <summary>The form was answered, was not needed, or failed; the error, if any, changes nothing.</summary>
    public void OnConsentFormDismissed(ConsentError? formError) => LoadInitLoadScene();

    public void LoadInitLoadScene() => Runtime.LoadScene(SceneNames.InitLoad);
}
