using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>The consent form of the consent scene: shown when the consent SDK asks, hidden again once answered.</summary>
public sealed class ConsentFormHandler : Component, IConsentForm
{
    private Action<ConsentChoice>? onChoice;

    public void Show(Action<ConsentChoice> choiceMade)
    {
        onChoice = choiceMade;
        CardLayout.Show(gameObject, true);
    }

    public void ClickAllowButton() => Answer(ConsentChoice.Allow);

    public void ClickRefuseButton() => Answer(ConsentChoice.Refuse);

    private void Answer(ConsentChoice choice)
    {
        var callback = onChoice;
        if (callback is null) return;
        onChoice = null;
        gameObject.SetActive(false);
        callback(choice);
    }
}
