namespace Divvy.Engine;

/// <summary>Application services that only remember what was asked of them.</summary>
public sealed class RecordingApplication : IApplication
{
    public string Identifier { get; init; } = "com.divvy.game";
    public bool QuitCalled { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void Quit() => QuitCalled = true;

    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
