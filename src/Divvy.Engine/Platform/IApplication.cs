namespace Divvy.Engine;

/// <summary>What the host offers of the application around the game.</summary>
public interface IApplication
{
    /// <summary>The application identifier, as a store knows it.</summary>
    string Identifier { get; }

    void Quit();

    /// <summary>Opens a link with the system's opener; failures are absorbed.</summary>
    void OpenUrl(string url);
}
