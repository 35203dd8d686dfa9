namespace Divvy.Engine;

/// <summary>
/// What reading a stored or configuration file gave: its text, or why it could not be used. Both are null when there
/// is no file at the path.
/// </summary>
public readonly record struct StoredText(string? Text, string? Problem)
{
    public bool Missing => Text is null && Problem is null;
}
