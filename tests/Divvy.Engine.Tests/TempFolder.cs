namespace Divvy.Engine.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "divvy-engine-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The files in the folder, apart from the lock file every write holds.</summary>
    public string[] Files() =>
        Directory.GetFiles(Path).Where(f => System.IO.Path.GetFileName(f) != StoredFolder.LockFileName).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
