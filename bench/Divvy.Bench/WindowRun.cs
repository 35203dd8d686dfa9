namespace Divvy.Bench;

/// <summary>What a measure of the real window runs in: the display to use (an Xvfb of our own when there is none) and
/// a data folder of its own; the folder is deleted and our display stopped when it is disposed.</summary>
internal sealed class WindowRun : IDisposable
{
    private readonly VirtualDisplay? display;

    public WindowRun(string measure)
    {
        display = VirtualDisplay.IfNeeded();
        Display = display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY");
        Data = Directory.CreateTempSubdirectory($"divvy-{measure}-");
    }

    /// <summary>The display's name; null when neither ours nor DISPLAY gives one.</summary>
    public string? Display { get; }

    public DirectoryInfo Data { get; }

    public void Dispose()
    {
        Data.Delete(recursive: true);
        display?.Dispose();
    }
}
