namespace Divvy.Engine;

/// <summary>What a host hands the runtime: the screen and the outside services.</summary>
public sealed class RuntimeServices
{
    public required Screen Screen { get; init; }
    public required Settings Settings { get; init; }
    public required IResourceStore Resources { get; init; }
    public required IApplication Application { get; init; }
    public required IAudioOutput AudioOutput { get; init; }
    public Action<string>? Messages { get; init; }

    /// <summary>The consent SDK; null where the host has none (the game then goes on without asking).</summary>
    public IConsentSdk? Consent { get; init; }
}
