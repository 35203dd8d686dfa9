using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Divvy.Bench;

/// <summary>
/// A window program (the game or the bare-window floor) run as its own process and watched from outside: every line it
/// writes to stderr with the moment it arrived, its processor time and resident memory from /proc, and its window on
/// the X display, into which presses and moves are sent through the XTest extension.
/// </summary>
internal sealed partial class WindowProcess : IDisposable
{
    [GeneratedRegex(@"frame drawn at ([\d.]+) ms")]
    private static partial Regex FrameDrawn();

    private readonly Process process;
    private readonly ConcurrentQueue<(double At, string Line)> lines = new();
    private readonly Stopwatch clock;
    private IntPtr x;

    private WindowProcess(Process process, Stopwatch clock)
    {
        this.process = process;
        this.clock = clock;
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public static string Built(string key) => Path.GetFullPath(
        typeof(WindowProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!);

    /// <summary>With <c>--native</c>: the game measured is its natively compiled program, and the bare window's native
    /// program stands beside the ready-to-run one as a second floor (both made by <c>dotnet publish -c Release
    /// -p:DivvyNative=true</c> of their projects).</summary>
    public static bool NativeBuilds { get; set; }

    /// <summary>The game measured: <c>DIVVY_BENCH_GAME</c> (an assembly, run by the dotnet host, or an executable),
    /// else this tree's build.</summary>
    public static string Game => Environment.GetEnvironmentVariable("DIVVY_BENCH_GAME") is { Length: > 0 } other ? other
        : Built(NativeBuilds ? "NativeGameProgram" : "GameAssembly");
    public static string Bare => Built("BareWindowAssembly");

    /// <summary>The bare window compiled natively, with <see cref="NativeBuilds"/>; else none.</summary>
    public static string? NativeBare => NativeBuilds ? Built("NativeBareWindowProgram") : null;

    /// <summary>Whether <paramref name="program"/> is one of the floors (which take the floor's options, not the game's).</summary>
    public static bool IsBare(string program) => program == Bare || program == NativeBare;

    /// <summary>Starts <paramref name="program"/> (an assembly, through the dotnet host, or an executable) with frame
    /// tracing on; <paramref name="clock"/> times the lines.</summary>
    public static WindowProcess Start(string program, string? display, string? dataDir, Stopwatch clock, IDictionary<string, string>? environment, params string[] args)
    {
        var assembly = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(assembly ? "dotnet" : program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (assembly) info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DIVVY_TRACE_FRAMES"] = "1";
        info.Environment["DIVVY_TRACE_STARTUP"] = "1";
        if (display is not null) info.Environment["DISPLAY"] = display;
        if (dataDir is not null) info.Environment["DIVVY_DATA_DIR"] = dataDir;
        if (environment is not null) foreach (var (k, v) in environment) info.Environment[k] = v;
        var p = new WindowProcess(new Process { StartInfo = info }, clock);
        p.process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) p.lines.Enqueue((clock.Elapsed.TotalMilliseconds, line)); };
        p.process.OutputDataReceived += (_, _) => { };
        p.process.Start();
        p.process.BeginErrorReadLine();
        p.process.BeginOutputReadLine();
        return p;
    }

    public IEnumerable<(double At, string Line)> Lines => lines;

    /// <summary>Waits until a line matching <paramref name="pattern"/> has come, the <paramref name="nth"/> one; its
    /// arrival time, or null after <paramref name="timeout"/>.</summary>
    public double? WaitForLine(string pattern, int nth = 1, double timeout = 60)
    {
        var until = clock.Elapsed.TotalSeconds + timeout;
        while (clock.Elapsed.TotalSeconds < until)
        {
            var seen = 0;
            foreach (var (at, line) in lines)
                if (line.Contains(pattern, StringComparison.Ordinal) && ++seen == nth) return at;
            if (process.HasExited) return null;
            Thread.Sleep(2);
        }
        return null;
    }

    /// <summary>The wall-clock times (milliseconds) of the frames the program says it put on the screen.</summary>
    public List<double> FrameTimes()
    {
        var times = new List<double>();
        foreach (var (_, line) in lines)
            if (FrameDrawn().Match(line) is { Success: true } m) times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        return times;
    }

    public static double WallNow => DateTime.UtcNow.Ticks / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>Processor time of every thread of the process so far, in milliseconds (the kernel counts in ticks).</summary>
    public double CpuMs()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are the 14th and 15th fields of the line, the 12th and 13th after the name.
        return (long.Parse(fields[11]) + long.Parse(fields[12])) * 1000.0 / TicksPerSecond;
    }

    private const double TicksPerSecond = 100;

    /// <summary>Processor time so far of each thread, by the thread's name, in milliseconds.</summary>
    public Dictionary<string, double> ThreadCpuMs()
    {
        var byName = new Dictionary<string, double>();
        foreach (var task in Directory.GetDirectories($"/proc/{process.Id}/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var name = stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')];
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ms = (long.Parse(fields[11]) + long.Parse(fields[12])) * 1000.0 / TicksPerSecond;
                byName[name] = byName.GetValueOrDefault(name) + ms;
            }
            catch (IOException) { }
        }
        return byName;
    }

    /// <summary>Resident memory now, in megabytes.</summary>
    public double ResidentMb()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return double.NaN;
    }

    /// <summary>The window's top-left corner on the display, once it shows.</summary>
    public (int X, int Y) WindowCorner(string? display)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "search", "--sync", "--onlyvisible", "--name", "^Divvy$", "getwindowgeometry", "--shell" })
            info.ArgumentList.Add(a);
        if (display is not null) info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        int Field(string name) => int.Parse(Regex.Match(output, $@"^{name}=(-?\d+)", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        return (Field("X"), Field("Y"));
    }

    /// <summary>Moves the pointer to a point of the display.</summary>
    public void MoveTo(string? display, int px, int py)
    {
        Open(display);
        XTestFakeMotionEvent(x, -1, px, py, 0);
        XFlush(x);
    }

    /// <summary>Presses or lets go the left button; the wall-clock moment it was sent.</summary>
    public double Button(string? display, bool down)
    {
        Open(display);
        XTestFakeButtonEvent(x, 1, down, 0);
        XFlush(x);
        return WallNow;
    }

    /// <summary>Presses and lets go a key, by its X name ("z").</summary>
    public void Key(string? display, string name)
    {
        Open(display);
        var code = XKeysymToKeycode(x, XStringToKeysym(name));
        XTestFakeKeyEvent(x, code, true, 0);
        XTestFakeKeyEvent(x, code, false, 0);
        XFlush(x);
    }

    private void Open(string? display)
    {
        if (x != IntPtr.Zero) return;
        x = XOpenDisplay(display);
        if (x == IntPtr.Zero) throw new InvalidOperationException($"The display {display} cannot be opened.");
    }

    public void Dispose()
    {
        if (x != IntPtr.Zero) { XCloseDisplay(x); x = IntPtr.Zero; }
        if (!process.HasExited) process.Kill(true);
        process.WaitForExit(5000);
        process.Dispose();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial uint XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
