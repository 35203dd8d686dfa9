/*
 * Turns the window's command-line arguments into one checked object, or into a message saying what
 * is wrong with them. Parse walks the arguments once, left to right, and each option's text goes
 * through a helper that returns a usable value or throws a private exception. Parse catches that
 * exception at the first bad argument and returns null with its message, so callers get no
 * half-filled object. Rules that join two options are checked after the walk, which lets them come
 * in either order. An option given twice keeps its last value.
 */
using System.Globalization;
using Divvy.Game;

namespace Divvy.Desktop;

/// <summary>The command line of the window, parsed and checked. Every option is optional.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The ranges written here repeat by hand the limits that Parse enforces, so change both
    /// together.
    /// </summary>
    public const string Usage = """
        Usage: Divvy.Desktop [options]
          --screen WxH        a fixed logical screen in pixels, letterboxed in the window (default: the window's own
                              size, which opens in the shape of 1080x1920)
          --data-dir DIR      folder of settings.json (default $DIVVY_DATA_DIR, else $XDG_DATA_HOME/Divvy or ~/.local/share/Divvy)
          --levels DIR        level files that take precedence over the built-in ones
          --start SCENE       the scene to start on (e.g. PlayScene)
          --phase P           phase to play, 1 to 7 (with --start PlayScene; alone it implies it)
          --level L           level to play, from 1 (as --phase)
          --endless SIDE      play an endless level of the grid SIDE x SIDE, 5 to 11 (as --phase)
          --seed N            with --endless: the level of seed N, 1 to 9999999 (the seed shown in endless play)
          --authoring         show the level makers' buttons
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the last frame (F10 writes one at once)
          --dump-scene FILE   write the object tree as JSON at exit (F9 writes it at once)
          --help              show this text
        """;

    public int ScreenWidth { get; private set; } = 1080;
    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>--screen was given: the logical screen keeps that size whatever the window's.</summary>
    public bool ScreenGiven { get; private set; }
    public string? DataDir { get; private set; }
    public string? LevelsDir { get; private set; }
    public string? StartScene { get; private set; }
    public int Phase { get; private set; } = 1;
    public int Level { get; private set; } = 1;
    /// <summary>
    /// Set by --endless as well as by --phase and --level; it tells a given 1 from the default 1.
    /// </summary>
    public bool PhaseOrLevelGiven { get; private set; }
    /// <summary>The grid side of the endless level to open; 0 for none.</summary>
    public int EndlessSide { get; private set; }
    /// <summary>
    /// 0 means no seed was given, which is unambiguous because --seed accepts nothing below 1.
    /// </summary>
    public ulong Seed { get; private set; }
    public bool Authoring { get; private set; }
    /// <summary>
    /// Null when --frames is absent; a given count is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DumpScene { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                // An argument starting with two dashes counts as the next option, so "--data-dir
                // --authoring" reports a missing value instead of taking "--authoring" as the
                // folder.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{name} needs a value.");
                // Moves the loop's own counter, so the value is not read again as an option: for
                // "--phase 3 --level 5", i goes from 0 to 1 here and the loop's step then brings
                // it to 2, at "--level".
                return args[++i];
            }
            try
            {
                switch (name)
                {
                    case "--screen": (o.ScreenWidth, o.ScreenHeight) = ParseSize(Value()); o.ScreenGiven = true; break;
                    case "--data-dir": o.DataDir = NonEmpty(name, Value()); break;
                    case "--levels":
                        o.LevelsDir = NonEmpty(name, Value());
                        // Checked at once, so a mistyped path stops the parse; Path.Exists only
                        // picks between the two messages.
                        if (!Directory.Exists(o.LevelsDir))
                            throw new OptionException(Path.Exists(o.LevelsDir)
                                ? $"--levels: \"{o.LevelsDir}\" is not a folder (it is a file or a device); give the folder that holds Phase1/, Phase2/, …"
                                : $"--levels: the folder \"{o.LevelsDir}\" does not exist.");
                        break;
                    case "--start": o.StartScene = NonEmpty(name, Value()); break;
                    case "--phase": o.Phase = ParseInt(name, Value(), 1, 7); o.PhaseOrLevelGiven = true; break;
                    case "--level": o.Level = ParseInt(name, Value(), 1, 9999); o.PhaseOrLevelGiven = true; break;
                    case "--endless": o.EndlessSide = ParseInt(name, Value(), 5, 11); o.PhaseOrLevelGiven = true; break;
                    case "--seed": o.Seed = (ulong)ParseInt(name, Value(), 1, 9_999_999); break;
                    case "--authoring": o.Authoring = true; break;
                    case "--frames": o.Frames = ParseInt(name, Value(), 1, int.MaxValue); break;
                    case "--screenshot": o.Screenshot = NonEmpty(name, Value()); break;
                    case "--dump-scene": o.DumpScene = NonEmpty(name, Value()); break;
                    case "--help" or "-h": o.Help = true; break;
                    default: throw new OptionException($"Unknown option \"{name}\".");
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Waits until all arguments are read, since --seed may come before its --endless.
        if (o.Seed != 0 && o.EndlessSide == 0)
        {
            error = "--seed goes with --endless SIDE: a seed makes a level of one grid.";
            return null;
        }
        // A missing --start passes, as null fails the first half of the pattern.
        if (o.EndlessSide != 0 && o.StartScene is not null and not SceneNames.Play)
        {
            error = "--endless opens the play scene: give --start PlayScene or no --start.";
            return null;
        }
        return o;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, with no sign, space or separator. "1080x1920"
        // gives two parts and passes; "1080x" fails on its empty second part and "1x2x3" on its
        // count.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 16 and <= 16384 && h is >= 16 and <= 16384)
            return (w, h);
        throw new OptionException($"--screen: \"{text}\" is not a size like 1080x1920 (each side 16 to 16384).");
    }

    private static int ParseInt(string name, string text, int min, int max)
    {
        // Text too large for an int fails TryParse and gets the same message as one out of range.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        throw new OptionException($"{name}: \"{text}\" is not a whole number from {min} to {max}.");
    }

    /// <summary>
    /// Value() only ensures that an argument follows; it can still be an empty string, as in
    /// --data-dir "", which is refused here.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new OptionException($"{name} needs a value.");

    /// <summary>
    /// Thrown only inside Parse's try block, so it does not reach callers.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
