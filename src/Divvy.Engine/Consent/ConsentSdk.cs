namespace Divvy.Engine;

/// <summary>
/// The consent flow shared by the implementations: an update reads the kept decision, the form is shown only
/// while no decision is known, and the answer is kept through <see cref="KeepDecision"/>.
/// </summary>
public abstract class ConsentSdk : IConsentSdk
{
    private bool formShowing;

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The decision the user made, now or in an earlier run; null while there is none.</summary>
    public ConsentChoice? Decision { get; private set; }

    public bool CanRequestAds => Status == ConsentStatus.Obtained && Decision == ConsentChoice.Allow;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        var error = UpdateError();
        if (error is not null)
        {
            onComplete(error);
            return;
        }
        Decision = ReadDecision();
        Status = parameters.TagForUnderAgeOfConsent ? ConsentStatus.NotRequired
            : Decision is null ? ConsentStatus.Required
            : ConsentStatus.Obtained;
        onComplete(null);
    }

    public void LoadAndShowConsentFormIfRequired(IConsentForm? form, Action<ConsentError?> onDismissed)
    {
        if (Status != ConsentStatus.Required)
        {
            onDismissed(Status == ConsentStatus.Unknown ? new ConsentError("The consent information has not been updated.") : null);
            return;
        }
        if (form is null || formShowing)
        {
            onDismissed(new ConsentError(form is null ? "There is no consent form to show." : "The consent form is already shown."));
            return;
        }
        formShowing = true;
        form.Show(choice =>
        {
            if (!formShowing) return;
            formShowing = false;
            Decision = choice;
            Status = ConsentStatus.Obtained;
            onDismissed(KeepDecision(choice));
        });
    }

    /// <summary>An error that makes the information update fail, or null.</summary>
    protected virtual ConsentError? UpdateError() => null;

    /// <summary>The kept decision; null when there is none or it cannot be read.</summary>
    protected abstract ConsentChoice? ReadDecision();

    /// <summary>Keeps the decision for later runs; an error when that failed (the decision still holds for this run).</summary>
    protected abstract ConsentError? KeepDecision(ConsentChoice choice);
}
