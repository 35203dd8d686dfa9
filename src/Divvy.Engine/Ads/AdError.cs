namespace Divvy.Engine;

/// <summary>Why an advert did not load or could not be shown.</summary>
public sealed record AdError(string Message);
