using System.Runtime.InteropServices;

namespace Divvy.Desktop;

/// <summary>
/// As the window library starts it opens the X input method, which reads the locale's whole compose table (thousands
/// of lines for a UTF-8 locale, a character at a time) before the window can open. The game reads keys and buttons,
/// never typed text, so nothing it does is composed: unless the environment names a compose file of its own, the
/// input method is given an empty one. Children the game starts (the link opener) get the runtime's copy of the
/// environment, which this does not touch.
/// </summary>
public static class ComposeTable
{
    private const string FileVariable = "XCOMPOSEFILE";

    /// <summary>To be called before the window opens, and before start-up starts threads of its own.</summary>
    public static void LeaveUnread()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(FileVariable) is not null) return;
        try { _ = setenv(FileVariable, "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
