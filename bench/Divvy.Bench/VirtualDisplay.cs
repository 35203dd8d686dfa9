/*
 * Starts Xvfb only when DISPLAY is unset or empty, and otherwise returns null; the caller disposes
 * the result to end the server.
 */
using System.Diagnostics;

namespace Divvy.Bench;

/// <summary>An Xvfb display of our own when there is no display to use.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public string Name { get; }

    public static VirtualDisplay? IfNeeded()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1, Xvfb picks a free display number itself and writes it to standard
        // output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        // Blocks until the server is ready to report its number, so 99 becomes ":99"; null means
        // the output closed first.
        var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start.");
        return new VirtualDisplay(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        // Kill does not wait for the exit, so this does, for at most five seconds.
        server.WaitForExit(5000);
        server.Dispose();
    }
}
