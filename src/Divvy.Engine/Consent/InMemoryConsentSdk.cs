namespace Divvy.Engine;

/// <summary>A consent SDK that keeps the decision in memory, for the headless host and tests.</summary>
public sealed class InMemoryConsentSdk : ConsentSdk
{
    /// <summary>The decision an update will find, as if kept from an earlier run; the form's answer is kept here too.</summary>
    public ConsentChoice? StoredDecision { get; set; }

    /// <summary>Set to make the next information updates fail with this error.</summary>
    public ConsentError? FailUpdateWith { get; set; }

    protected override ConsentError? UpdateError() => FailUpdateWith;

    protected override ConsentChoice? ReadDecision() => StoredDecision;

    protected override ConsentError? KeepDecision(ConsentChoice choice)
    {
        StoredDecision = choice;
        return null;
    }
}
