using System.Runtime.InteropServices;

namespace Divvy.Engine;

/// <summary>
/// Tells an ordinary file from a pipe, a socket or a device without opening it (opening a pipe waits for a writer).
/// .NET shows them all as files of length 0, so the kind is asked of the C library where its layout is known.
/// </summary>
internal static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int OrdinaryFile = 0x8000;

    /// <summary>True for an ordinary file (after following links), false for anything else, null when it cannot tell.</summary>
    public static bool? IsOrdinaryFile(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        if (!OperatingSystem.IsLinux()) return null;
        var modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (modeOffset < 0) return null;
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToInt32(status, modeOffset) & TypeMask) == OrdinaryFile;
    }

    /// <summary>True when the file or folder belongs to the user running the game, false when to another; null when it cannot tell.</summary>
    public static bool? OwnedByCurrentUser(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var uidOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 28,
            Architecture.Arm64 => 24,
            _ => -1,
        };
        if (uidOffset < 0) return null;
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0) return null;
            return BitConverter.ToUInt32(status, uidOffset) == GetEffectiveUserId();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The device and file number of what is at the path (after following links); null when it cannot tell.</summary>
    public static (ulong Device, ulong Inode)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return null;
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0) return null;
            return (BitConverter.ToUInt64(status, 0), BitConverter.ToUInt64(status, 8));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "stat")]
    private static extern int Stat(string path, byte[] status);
}
