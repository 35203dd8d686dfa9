namespace Divvy.Forge;

/// <summary>A folder named on the command line holds no level files at all.</summary>
public sealed class NoLevelsException(string message) : Exception(message);
