namespace Divvy.Engine;

/// <summary>The user's answer on the consent form.</summary>
public enum ConsentChoice
{
    Allow,
    Refuse,
}
