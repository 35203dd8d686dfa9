using System.Reflection;

namespace Divvy.Engine;

/// <summary>Text resources embedded in an assembly under their slash names.</summary>
public sealed class EmbeddedResourceStore(Assembly assembly) : IResourceStore
{
    public string? LoadText(string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
