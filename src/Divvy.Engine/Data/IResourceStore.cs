namespace Divvy.Engine;

/// <summary>Read-only text resources looked up by slash name ("Phase1/Phase01Level001").</summary>
public interface IResourceStore
{
    /// <summary>The text, or null when there is no resource of that name.</summary>
    string? LoadText(string name);
}
