namespace Divvy.Engine;

/// <summary>Asks each store in turn; the first that has the name answers.</summary>
public sealed class LayeredResourceStore(params IResourceStore[] stores) : IResourceStore
{
    public string? LoadText(string name)
    {
        foreach (var s in stores)
            if (s.LoadText(name) is { } text) return text;
        return null;
    }
}
