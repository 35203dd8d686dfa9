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

    /// <summary>The consent facility; without one, ads may not be requested.</summary>
    public IConsentSdk? Consent { get; init; }

    /// <summary>Makes the ad SDK for the runtime; without it the runtime uses the desktop SDK with <see cref="AdConfig"/>.</summary>
    public Func<Runtime, IAdSdk>? CreateAds { get; init; }

    /// <summary>The ad configuration (usually <c>ads.json</c> of the data folder); the defaults when absent.</summary>
    public AdConfig? AdConfig { get; init; }
}
