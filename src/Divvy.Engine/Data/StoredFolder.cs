using System.Text.RegularExpressions;

namespace Divvy.Engine;

/// <summary>
/// The housekeeping around stored files: the folder lock, atomic writes through temporary files that are created new
/// (never through a link or over a file already there), leftovers of interrupted writes, and moving an unreadable file
/// aside under a name that replaces nothing.
/// </summary>
public static partial class StoredFolder
{
    /// <summary>The lock file in the data folder. Every write of a stored file happens while it is held.</summary>
    public const string LockFileName = ".lock";

    /// <summary>How long a write waits for another copy of the game to finish its own.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="file"/> atomically, holding the folder's lock: readers see the
    /// old file or the new one, never a part. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot (a full disk, a folder that cannot be written); nothing is left behind then.
    /// </summary>
    public static void WriteAtomically(string file, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(file);
        using var held = Lock(Path.GetDirectoryName(full)!);
        Replace(full, bytes);
    }

    /// <summary>
    /// Replaces <paramref name="file"/> with <paramref name="bytes"/> through a new temporary file beside it, without
    /// the folder's lock (for output files outside the data folder, or a caller that holds it already).
    /// </summary>
    public static void Replace(string file, ReadOnlySpan<byte> bytes, bool ownerOnly = true)
    {
        var full = Path.GetFullPath(file);
        var (temp, stream) = CreateTemporary(full, ownerOnly);
        try
        {
            using (stream)
            {
                RefuseIfTold(temp);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Replaces <paramref name="file"/> with what <paramref name="write"/> puts in a new temporary file beside it.</summary>
    public static void Replace(string file, Action<Stream> write, bool ownerOnly = true)
    {
        var full = Path.GetFullPath(file);
        var (temp, stream) = CreateTemporary(full, ownerOnly);
        try
        {
            using (stream)
            {
                RefuseIfTold(temp);
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>For tests on a machine where no small disk can be mounted and filled: when set, every write on this
    /// thread fails as this says (a full disk's error, say), after its temporary file was made.</summary>
    [ThreadStatic] internal static Func<string, Exception?>? WriteFault;

    /// <summary>Throws what <see cref="WriteFault"/> says for the file about to be written.</summary>
    internal static void RefuseIfTold(string temp)
    {
        if (WriteFault?.Invoke(temp) is { } fault) throw fault;
    }

    /// <summary>Unpredictable part of a temporary file's name; tests on this thread may choose it.</summary>
    [ThreadStatic] internal static Func<string>? TemporaryId;

    /// <summary>
    /// A new temporary file beside <paramref name="file"/>: ".name.RANDOM.tmp", created exclusively, so a link or a file
    /// already at that name is never opened; readable by its owner only unless <paramref name="ownerOnly"/> is false
    /// (an output file the player asked for, made as the process's file-creation mask says).
    /// </summary>
    public static (string Path, FileStream Stream) CreateTemporary(string file, bool ownerOnly = true)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        for (var attempt = 0; ; attempt++)
        {
            // A random (version 4) identifier, from the system's secure random source.
            var id = TemporaryId?.Invoke() ?? Guid.NewGuid().ToString("N");
            var temp = Path.Combine(dir, $".{name}.{id}.tmp");
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
                if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
                return (temp, new FileStream(temp, options));
            }
            catch (IOException) when (attempt < 8)
            {
                // Something is at that name already: never touch it, take another.
            }
        }
    }

    /// <summary>Creates the folder (readable by its owner only when it is new).</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerOnlyFolder);
    }

    /// <summary>
    /// Holds the folder's lock until disposed, waiting up to <see cref="LockWait"/> for another holder. The lock file is
    /// only ever opened for reading, so a link put in its place cannot make the game change another file.
    /// </summary>
    public static IDisposable Lock(string folder)
    {
        EnsureFolder(folder);
        var path = Path.Combine(folder, LockFileName);
        var deadline = DateTime.UtcNow + LockWait;
        var pause = 2;
        while (true)
        {
            if (File.Exists(path) && FileKind.IsOrdinaryFile(path) == false)
                throw new IOException($"{path} is not an ordinary file, so the data folder cannot be locked");
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Read, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
                return new FileStream(path, options);
            }
            catch (IOException) when (DateTime.UtcNow < deadline && File.Exists(path))
            {
                // Another copy of the game is writing: wait for it.
                Thread.Sleep(pause);
                pause = Math.Min(pause * 2, 50);
            }
            catch (IOException e) when (File.Exists(path))
            {
                throw new IOException($"another copy of the game has held the data folder for over {LockWait.TotalSeconds:0} seconds ({e.Message})", e);
            }
        }
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="file"/> that an interrupted write left behind. Every write happens
    /// under the folder's lock, so while it is held here no temporary file belongs to a write in progress.
    /// </summary>
    public static void RemoveLeftoverTemporaries(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            var name = Path.GetFileName(full);
            using var held = Lock(dir);
            foreach (var candidate in Directory.EnumerateFiles(dir, $".{name}.*.tmp"))
            {
                var match = TemporaryName().Match(Path.GetFileName(candidate));
                if (!match.Success || match.Groups["name"].Value != name) continue;
                TryDelete(candidate);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>Moves the file to "name.unreadable-stamp" (with a counter when that exists); null and the reason when it cannot.</summary>
    public static string? MoveAside(string file, out string? error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var aside = $"{file}.unreadable-{stamp}";
        for (var n = 1; Path.Exists(aside); n++) aside = $"{file}.unreadable-{stamp}-{n}";
        try
        {
            if (Directory.Exists(file) && !File.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [GeneratedRegex(@"^\.(?<name>.+)\.(?<id>[0-9a-f]+)\.tmp$")]
    private static partial Regex TemporaryName();
}
