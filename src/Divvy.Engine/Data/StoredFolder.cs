using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Divvy.Engine;

/// <summary>The housekeeping around stored files: temporary names for atomic writes, leftovers of interrupted writes,
/// and moving an unreadable file aside under a name that replaces nothing.</summary>
public static partial class StoredFolder
{
    /// <summary>The temporary file a write of <paramref name="file"/> goes through: ".name.pid.tmp" beside it.</summary>
    public static string TemporaryFor(string file)
    {
        var full = Path.GetFullPath(file);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="file"/> that a killed run left behind: those of processes that no
    /// longer run (a running one may be writing its own at this moment).
    /// </summary>
    public static void RemoveLeftoverTemporaries(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            var name = Path.GetFileName(full);
            foreach (var candidate in Directory.EnumerateFiles(dir, $".{name}.*.tmp"))
            {
                var match = TemporaryName().Match(Path.GetFileName(candidate));
                if (!match.Success || match.Groups["name"].Value != name) continue;
                if (!int.TryParse(match.Groups["pid"].Value, out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                TryDelete(candidate);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="file"/> atomically: into the temporary file beside
    /// it, flushed to the disk, then renamed over it, so a reader (or a run after a kill) sees the old file or the new
    /// one, never a part. The folder is made when missing. A failure throws (IOException or UnauthorizedAccessException)
    /// and leaves the old file and no temporary behind.
    /// </summary>
    public static void WriteAtomically(string file, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = TemporaryFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves the file to "name.unreadable-stamp" (with a counter when that exists); null and the reason when it cannot.</summary>
    public static string? MoveAside(string file, out string? error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var aside = $"{file}.unreadable-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{file}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(file, aside);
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

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^\.(?<name>.+)\.(?<pid>\d+)\.tmp$")]
    private static partial Regex TemporaryName();
}
