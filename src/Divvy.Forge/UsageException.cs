namespace Divvy.Forge;

/// <summary>The command line asks for something the tool does not do.</summary>
public sealed class UsageException(string message) : Exception(message);
