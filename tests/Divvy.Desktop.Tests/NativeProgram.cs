using System.Diagnostics;
using System.Reflection;

namespace Divvy.Desktop.Tests;

/// <summary>
/// The natively compiled window program, published once per test run the way "dotnet run -c Release" builds it
/// (-p:DivvyNative=true, into the project's own native folders, so the usual build the other tests run is untouched).
/// Any warning fails the build: a trimming or native-compilation warning means code the native program may not run as
/// the usual one does.
/// </summary>
public static class NativeProgram
{
    public static readonly TimeSpan BuildLimit = TimeSpan.FromMinutes(15);

    private static readonly Lazy<string> Built = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The executable; the first use builds it (or brings it up to date), and throws if that fails.</summary>
    public static string Path => Built.Value;

    private static string Publish()
    {
        var project = System.IO.Path.GetFullPath(typeof(NativeProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "DesktopProject").Value!);
        // The build runs at a low priority: the window tests that run beside it time their frames.
        const string nice = "/usr/bin/nice";
        var info = new ProcessStartInfo(File.Exists(nice) ? nice : GameProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (File.Exists(nice)) foreach (var a in new[] { "-n", "15", GameProcess.DotnetHost }) info.ArgumentList.Add(a);
        foreach (var a in new[] { "publish", project, "-c", "Release", "-p:DivvyNative=true", "-warnaserror", "-nologo" })
            info.ArgumentList.Add(a);
        // The test host's own build settings are not the program's.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(BuildLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The native program was not built within {BuildLimit.TotalMinutes} minutes.\n{stdout.Result}{stderr.Result}");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"The native program could not be built (exit code {process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        var program = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(project)!, "bin", "native", "Release", "net10.0", "publish", "Divvy.Desktop");
        if (!File.Exists(program)) throw new FileNotFoundException("The native build left no program.", program);
        return program;
    }
}
