namespace Divvy.Engine;

/// <summary>A failure reported by the consent SDK through a callback.</summary>
public sealed record ConsentError(string Message);
