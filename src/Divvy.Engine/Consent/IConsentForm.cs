namespace Divvy.Engine;

/// <summary>The consent form on the screen: shows the question and reports the user's answer once.</summary>
public interface IConsentForm
{
    void Show(Action<ConsentChoice> onChoice);
}
