namespace Divvy.Engine;

/// <summary>Application services that only remember what was asked of them.</summary>
public sealed class RecordingApplication : IApplication
{
    public string Identifier { get; init; } = "com.divvy.game";
    public bool QuitCalled { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void Quit() => QuitCalled = true;

    /// <summary>Makes every link fail to open, as on a computer with nothing to open it.</summary>
    public bool LinksFail { get; set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void OpenUrl(string url, Action<string> failed)
    {
        OpenedUrls.Add(url);
        if (LinksFail) failed("nothing on this computer opens it");
    }
}
