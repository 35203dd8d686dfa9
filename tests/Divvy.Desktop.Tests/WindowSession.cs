using System.Diagnostics;
using System.Text.Json;

namespace Divvy.Desktop.Tests;

/// <summary>
/// The game running in its window on a virtual display, driven like a player drives it: the mouse and keys through
/// xdotool, and the live object tree read back through the dump key (F9). Everything is killed on dispose.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private readonly Process display;
    private readonly Process game;
    private readonly string displayName;
    private readonly string window;
    private readonly string dumpFile;
    private readonly System.Text.StringBuilder gameErrors = new();

    public WindowSession(string workDir, params string[] args) : this(workDir, null, args) { }

    /// <param name="env">Extra environment for the game (a PATH with a stand-in program, say).</param>
    public WindowSession(string workDir, IReadOnlyDictionary<string, string>? env, params string[] args)
        : this(GameBuild.Usual, workDir, env, args) { }

    /// <param name="build">Which build of the game runs.</param>
    public WindowSession(GameBuild build, string workDir, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        WorkDir = workDir;
        GameProcess.SeedTaughtSettings(workDir);
        dumpFile = Path.Combine(workDir, "live.json");
        // The display server picks a free number itself and writes it on the given descriptor (here its output).
        display = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], null);
        var number = display.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start.");
        displayName = ":" + number.Trim();

        var gameEnv = new Dictionary<string, string> { ["DISPLAY"] = displayName, ["DIVVY_DATA_DIR"] = DataDir };
        if (env is not null) foreach (var (k, v) in env) gameEnv[k] = v;
        var command = GameProcess.Command(build);
        game = Start(command[0], [.. command[1..], "--dump-scene", dumpFile, .. args], gameEnv);
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null || e.Data.StartsWith("ALSA lib", StringComparison.Ordinal)) return; // no sound card here
            lock (gameErrors) gameErrors.AppendLine(e.Data);
        };
        game.BeginErrorReadLine();
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        // A game that never opens its window (a start that failed, a display that went away) fails the test in a
        // minute rather than hang it.
        window = Tool(TimeSpan.FromSeconds(60), "search", "--sync", "--name", "^Divvy$").Split('\n')[0].Trim();
        Dump(); // the game is drawing frames and reading keys

    }

    public string WorkDir { get; }

    /// <summary>The game window's pixels as the display holds them (RGB, rows from the top).</summary>
    public (int Width, int Height, byte[] Rgb) DisplayedPixels() => DisplayPixels.Of(displayName, ulong.Parse(window));

    /// <summary>Puts another window over a part of the game window (its own pixels from its top left) for a while.</summary>
    public void Cover(int x, int y, int width, int height, TimeSpan time)
    {
        var (wx, wy) = DisplayPixels.Corner(displayName, ulong.Parse(window));
        DisplayPixels.Cover(displayName, wx + x, wy + y, width, height, time);
    }
    public string DataDir => Path.Combine(WorkDir, "data");
    public string Errors { get { lock (gameErrors) return gameErrors.ToString(); } }

    /// <summary>The stored settings as the game wrote them.</summary>
    public Dictionary<string, int> StoredSettings()
    {
        var file = Path.Combine(DataDir, "settings.json");
        return File.Exists(file) ? JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))! : new();
    }

    /// <summary>Presses the dump key and reads the object tree the game writes. On a busy machine the game may not
    /// have seen the key yet (its first frames come late), so the key is pressed again every two seconds.</summary>
    public SceneDumpFile Dump()
    {
        var before = File.Exists(dumpFile) ? File.GetLastWriteTimeUtc(dumpFile) : DateTime.MinValue;
        var until = DateTime.UtcNow.AddSeconds(30);
        var pressAgain = DateTime.MinValue;
        while (DateTime.UtcNow < until)
        {
            if (DateTime.UtcNow >= pressAgain)
            {
                Key("F9");
                pressAgain = DateTime.UtcNow.AddSeconds(2);
            }
            Thread.Sleep(100);
            if (!File.Exists(dumpFile) || File.GetLastWriteTimeUtc(dumpFile) == before) continue;
            try { return SceneDumpFile.Read(dumpFile); }
            catch (JsonException) { } // still being written
            catch (IOException) { }
        }
        throw new TimeoutException("The game wrote no scene dump.\n" + Errors);
    }

    /// <summary>Dumps until the object tree shows what <paramref name="ready"/> looks for (a scene that has loaded,
    /// a panel that has opened), so a slow machine only makes the test slower.</summary>
    public SceneDumpFile WaitFor(Func<SceneDumpFile, bool> ready, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var dump = Dump();
            if (ready(dump)) return dump;
            if (DateTime.UtcNow > until) throw new TimeoutException($"Waited in vain for {what}.\n" + Errors);
            Thread.Sleep(300);
        }
    }

    /// <summary>Presses and releases the left button at a window point.</summary>
    public void Click(float x, float y)
    {
        Move(x, y);
        Tool("mousedown", "1");
        Thread.Sleep(80);
        Tool("mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>A click whose press and release reach the game together, as a touchpad tap does.</summary>
    public void QuickClick(float x, float y)
    {
        Move(x, y);
        Tool("click", "1");
        Thread.Sleep(250);
    }

    /// <summary>Presses at one point, then moves to the other in a single jump and lets go at once.</summary>
    public void Flick((float X, float Y) from, (float X, float Y) to)
    {
        Move(from.X, from.Y);
        Tool("mousedown", "1");
        Thread.Sleep(80);
        Tool("mousemove", "--window", window, ((int)Math.Round(to.X)).ToString(), ((int)Math.Round(to.Y)).ToString(), "mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>Presses and lets go of a key at once (xdotool key), as a quick typist does.</summary>
    public void TapKey(string name)
    {
        Tool("windowfocus", window);
        Tool("key", name);
        Thread.Sleep(150);
    }

    /// <summary>Holds a key down (true) or lets it go (false).</summary>
    public void HoldKey(string name, bool down)
    {
        Tool("windowfocus", window);
        Tool(down ? "keydown" : "keyup", name);
        Thread.Sleep(150);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/>: positive away from the player.</summary>
    public void Wheel(float x, float y, int notches)
    {
        Move(x, y);
        for (var i = 0; i < Math.Abs(notches); i++) Tool("click", notches > 0 ? "4" : "5");
        Thread.Sleep(250);
    }

    /// <summary>Clicks the middle of an interface element of the dump.</summary>
    public void Click(SceneDumpFile dump, string path)
    {
        var (x, y) = dump.RectCentre(path);
        Click(x, y);
    }

    /// <summary>Presses at the first point, moves through the others, releases at the last.</summary>
    public void Drag(IReadOnlyList<(float X, float Y)> points)
    {
        Move(points[0].X, points[0].Y);
        Tool("mousedown", "1");
        Thread.Sleep(80);
        for (var i = 1; i < points.Count; i++)
        {
            // Two steps per hop, so the pointer passes the drag threshold and rests on each board for a frame or more.
            var (px, py) = points[i - 1];
            Move((px + points[i].X) / 2, (py + points[i].Y) / 2);
            Move(points[i].X, points[i].Y);
            Thread.Sleep(60); // a few frames on each board, even on a busy machine, so no board is skipped
        }
        Thread.Sleep(80);
        Tool("mouseup", "1");
        Thread.Sleep(200);
    }

    /// <summary>Holds a key down for a few frames, so the game sees it go down, then lets it go.</summary>
    public void Key(string name)
    {
        Tool("windowfocus", window);
        Tool("keydown", name);
        Thread.Sleep(120);
        Tool("keyup", name);
        Thread.Sleep(200);
    }

    /// <summary>For a game started with <c>--screenshot WorkDir/shot.png</c>: has it write its screen now (F10) and keeps a
    /// copy at <paramref name="target"/>.</summary>
    public void CopyScreenTo(string target)
    {
        var file = Path.Combine(WorkDir, "shot.png");
        File.Delete(file);
        Key("F10");
        for (var i = 0; i < 50 && !File.Exists(file); i++) Thread.Sleep(100);
        Assert.True(File.Exists(file), "no screenshot for " + Path.GetFileName(target));
        Thread.Sleep(200);
        File.Copy(file, target, overwrite: true);
    }

    /// <summary>Moves to a window point and lets the game settle, then presses the left button and holds it; the
    /// time just before the press was sent (the press reaches the game a little later).</summary>
    public DateTime PressAndHold(float x, float y)
    {
        Move(x, y);
        Thread.Sleep(300);
        var before = DateTime.UtcNow;
        Tool("mousedown", "1");
        return before;
    }

    /// <summary>Lets the left button go.</summary>
    public void Release()
    {
        Tool("mouseup", "1");
        Thread.Sleep(200);
    }

    public bool HasExited => game.HasExited;

    /// <summary>Resizes the window, as a player dragging its corner does, and lets the game see it.</summary>
    public void Resize(int width, int height)
    {
        Tool("windowsize", window, width.ToString(), height.ToString());
        Thread.Sleep(300);
    }

    /// <summary>The window's size now, in its pixels.</summary>
    public (int Width, int Height) WindowSize()
    {
        var lines = Tool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.TrimEntries);
        int Value(string key) => int.Parse(lines.Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Kills the game at once (SIGKILL: no exit step runs), as a crash or a power cut would, and waits for it.</summary>
    public void KillGame()
    {
        game.Kill();
        game.WaitForExit(10_000);
    }

    /// <summary>Stops the display server at once (SIGKILL), as a session that ends or a remote display that drops
    /// does, while the game goes on running.</summary>
    public void KillDisplay()
    {
        display.Kill();
        display.WaitForExit(10_000);
    }

    /// <summary>Waits for the game to end by itself; its exit code (null when it did not end in time).</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!game.WaitForExit(limit)) return null;
        game.WaitForExit(); // the rest of its output
        return game.ExitCode;
    }

    private void Move(float x, float y)
    {
        Tool("mousemove", "--window", window, ((int)Math.Round(x)).ToString(), ((int)Math.Round(y)).ToString());
        Thread.Sleep(50);
    }

    private string Tool(params string[] args) => Tool(TimeSpan.FromSeconds(30), args);

    /// <summary>Runs xdotool on the session's display and returns what it printed; one that has not ended within
    /// <paramref name="limit"/> is killed and the test fails with the game's errors (its output is read as it comes,
    /// so a tool that never ends cannot hold the read up).</summary>
    private string Tool(TimeSpan limit, params string[] args)
    {
        using var p = Start("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = displayName });
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            var game = this.game.HasExited ? $"the game had ended with {this.game.ExitCode}" : "the game was still running";
            throw new TimeoutException($"xdotool {string.Join(' ', args)} gave no answer in {limit.TotalSeconds} s ({game}).\n{Errors}");
        }
        return output.Result;
    }

    private static Process Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    public void Dispose()
    {
        foreach (var p in new[] { game, display })
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(5000); } catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
