using System.Text;

namespace Divvy.Engine;

/// <summary>
/// The one reader of the files the game keeps or is configured by (settings, the consent decision, the ad
/// configuration, level files from a folder). It opens only an ordinary file of at most a size limit, so a named pipe
/// cannot stall the start and a link to a device cannot fill the memory; every failure comes back as a sentence.
/// </summary>
public static class StoredFile
{
    /// <summary>1 MiB: many times the largest file the game writes or ships.</summary>
    public const int DefaultLimitBytes = 1 << 20;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the whole file as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static StoredText Read(string path, int limitBytes = DefaultLimitBytes)
    {
        try
        {
            var problem = Refusal(path, limitBytes, out var missing);
            if (missing || problem is not null) return new StoredText(null, problem);
            var bytes = ReadAtMost(path, limitBytes + 1);
            if (bytes.Length > limitBytes) return new StoredText(null, TooLarge(limitBytes));
            var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            return new StoredText(Utf8.GetString(bytes, start, bytes.Length - start), null);
        }
        catch (DecoderFallbackException)
        {
            return new StoredText(null, "it is not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new StoredText(null, $"it cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Why the path may not be written as an output file: null when nothing is there or an ordinary file is (it will be
    /// replaced), else a sentence.
    /// </summary>
    public static string? OutputRefusal(string path, string? dataFolder = null)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder";
            if (dataFolder is not null && InDataFolder(Path.GetFullPath(path), dataFolder))
                return $"it is in the game's data folder {dataFolder}, beside the files that keep the progress";
            if (!File.Exists(path)) return null;
            var ordinary = FileKind.IsOrdinaryFile(path) ?? new FileInfo(path).Length > 0;
            return ordinary ? null : "it is not an ordinary file (a pipe or a device)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"it cannot be used ({e.Message})";
        }
    }

    /// <summary>True when the path is directly in the data folder (however either is reached) or is one of its files
    /// under another name (a link).</summary>
    private static bool InDataFolder(string full, string dataFolder)
    {
        if (!Directory.Exists(dataFolder)) return false;
        var parent = Path.GetDirectoryName(full);
        if (parent is null) return false;
        var folderId = FileKind.Identity(dataFolder);
        if (folderId is not null && FileKind.Identity(parent) is { } parentId) { if (parentId == folderId) return true; }
        else if (string.Equals(Path.GetFullPath(parent).TrimEnd('/'), Path.GetFullPath(dataFolder).TrimEnd('/'), StringComparison.Ordinal)) return true;
        if (!File.Exists(full) || FileKind.Identity(full) is not { } fileId) return false;
        return Directory.EnumerateFiles(dataFolder).Any(f => FileKind.Identity(f) == fileId);
    }

    /// <summary>A sentence when what is at the path must not be opened; null when it may be, or when nothing is there.</summary>
    private static string? Refusal(string path, int limitBytes, out bool missing)
    {
        missing = false;
        if (Directory.Exists(path)) return "it is a folder, not a file";
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists)
        {
            missing = true;
            return null;
        }
        if (info.LinkTarget is not null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return "it is a link to nothing";
            if (target is DirectoryInfo) return "it is a link to a folder";
            info = target;
        }
        var length = ((FileInfo)info).Length;
        if (length > limitBytes) return TooLarge(limitBytes);
        // Pipes, sockets and devices all report no length; an empty ordinary file holds nothing to read either.
        if (length == 0)
            return FileKind.IsOrdinaryFile(info.FullName) == true ? "it is empty" : "it is not an ordinary file (a pipe or a device)";
        return null;
    }

    private static byte[] ReadAtMost(string path, int count)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (buffer.Length < count)
        {
            var read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, count - buffer.Length));
            if (read == 0) break;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string TooLarge(int limitBytes) => $"it is larger than {limitBytes / 1024} KB, far more than such a file holds";
}
