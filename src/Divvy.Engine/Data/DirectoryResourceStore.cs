namespace Divvy.Engine;

/// <summary>Text resources read from files: the name with ".json" added, below a folder.</summary>
public sealed class DirectoryResourceStore(string folder, string extension = ".json") : IResourceStore
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string? LoadText(string name)
    {
        var file = Path.GetFullPath(Path.Combine(Folder, name + extension));
        // Names never leave the folder.
        if (!file.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
