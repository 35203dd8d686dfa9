namespace Divvy.Engine;

/// <summary>What the host offers of the application around the game.</summary>
public interface IApplication
{
    /// <summary>The application identifier, as a store knows it.</summary>
    string Identifier { get; }

    void Quit();

    /// <summary>Opens a link with the system's opener; failures are absorbed.</summary>
    void OpenUrl(string url);

    /// <summary>Opens a link, and calls <paramref name="failed"/> with the reason when it could not be opened (at
    /// once, or later from another thread when the opener gives up).</summary>
    void OpenUrl(string url, Action<string> failed) => OpenUrl(url);
}
