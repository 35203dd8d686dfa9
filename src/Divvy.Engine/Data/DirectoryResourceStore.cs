namespace Divvy.Engine;

/// <summary>
/// Text resources read from files: the name with ".json" added, below a folder. A file that is there but may not be
/// read (not an ordinary file, too large, not text) is an <see cref="IOException"/> saying why, not a missing resource.
/// </summary>
/// <param name="answers">The names the folder may answer; any name when null.</param>
public sealed class DirectoryResourceStore(string folder, string extension = ".json", Func<string, bool>? answers = null) : IResourceStore
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string? LoadText(string name)
    {
        if (answers is not null && !answers(name)) return null;
        var file = Path.GetFullPath(Path.Combine(Folder, name + extension));
        // Names never leave the folder.
        if (!file.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var stored = StoredFile.Read(file);
        if (stored.Problem is { } problem) throw new IOException($"{file}: {problem}");
        return stored.Text;
    }
}
