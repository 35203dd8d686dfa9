using System.Diagnostics;
using Divvy.Engine;

namespace Divvy.Desktop;

/// <summary>The application around the game on a desktop: quitting closes the window; links go to the system's opener.</summary>
public sealed class DesktopApplication : IApplication
{
    public const string DefaultIdentifier = "com.divvy.puzzle";

    public DesktopApplication(string? identifier = null) =>
        Identifier = string.IsNullOrWhiteSpace(identifier) ? DefaultIdentifier : identifier.Trim();

    public string Identifier { get; }

    /// <summary>Set by <see cref="Quit"/>; the window loop ends when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The kinds of link the game opens: web pages and the store page ("market://details?id=…").</summary>
    private static readonly string[] OpenedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, "market"];

    /// <summary>
    /// Hands a link to the system's opener as one argument, never through a shell. Only absolute web and store links
    /// are opened (never a file or a program); when nothing can open the link, nothing happens.
    /// </summary>
    public void OpenUrl(string url) => OpenUrl(url, reason => Console.Error.WriteLine($"The link could not be opened ({reason})."));

    /// <summary>As <see cref="OpenUrl(string)"/>; <paramref name="failed"/> hears when the opener cannot be started or
    /// gives up on the link (its exit code is not 0), the latter from a thread of its own.</summary>
    public void OpenUrl(string url, Action<string> failed)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !OpenedSchemes.Contains(uri.Scheme))
        {
            Console.Error.WriteLine($"Not opening \"{url}\": only web and store links are opened.");
            failed("only web and store links are opened");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url); // as the game wrote it: the parsed form would add a slash to "market://details?id="
            var process = Process.Start(start);
            if (process is null) { failed("the opener did not start"); return; }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                var code = process.ExitCode;
                process.Dispose();
                if (code != 0) failed($"{opener} found nothing to open it with (exit code {code})");
            };
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            failed(e.Message);
        }
    }
}
