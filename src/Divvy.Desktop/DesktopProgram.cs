using Divvy.Engine;
using Divvy.Game;
using Divvy.Game.Play;

namespace Divvy.Desktop;

/// <summary>The entry point: checks the command line and the display, sets up the data folder and runs the window.</summary>
public static class DesktopProgram
{
    public const int ExitBadUsage = 2;
    public const int ExitNoDisplay = 1;

    public static int Run(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitBadUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var start = options.StartScene ?? (options.PhaseOrLevelGiven ? "PlayScene" : null);
        if (start is not null && !DivvyGame.SceneNames.Contains(start))
        {
            Console.Error.WriteLine($"There is no scene \"{start}\". The scenes are: {string.Join(", ", DivvyGame.SceneNames)}.");
            return ExitBadUsage;
        }

        foreach (var output in new[] { options.Screenshot, options.DumpScene })
        {
            if (output is null || StoredFile.OutputRefusal(output) is not { } refusal) continue;
            Console.Error.WriteLine($"The game will not write {output}: {refusal}. Give the path of a new or ordinary file.");
            return ExitBadUsage;
        }

        if (!HasDisplay())
        {
            Console.Error.WriteLine("No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set), so the game window cannot open. " +
                                    "Run it in a graphical session, or under xvfb-run for a virtual display.");
            return ExitNoDisplay;
        }

        // A data folder that cannot be made or written does not stop the game: the settings say so, and the player
        // is told on screen that progress will not be kept.
        var dataDir = DataFolder(options);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {dataDir} cannot be created ({e.Message}); the game runs without keeping anything.");
        }

        var application = new DesktopApplication(Environment.GetEnvironmentVariable("DIVVY_APP_ID"));
        var gameOptions = new GameOptions
        {
            StartScene = start,
            Phase = options.Phase,
            Level = options.Level,
            EndlessPhase = options.EndlessSide == 0 ? 0 : options.EndlessSide - 4,
            Seed = options.Seed,
            Authoring = options.Authoring,
            Teaching = true,
            SceneFade = true,
            KeptBoards = KeptBoardStore.Open(Path.Combine(dataDir, KeptBoardStore.FileName), Console.Error.WriteLine),
        };
        // The settings are read first: the window opens at the size and place they keep.
        var settings = Settings.Open(Path.Combine(dataDir, "settings.json"), Console.Error.WriteLine);
        var host = new WindowHost(options, settings, (audio, screen) =>
        {
            var runtime = new Runtime(new RuntimeServices
            {
                Screen = screen,
                Settings = settings,
                Resources = DivvyGame.LevelStore(options.LevelsDir),
                Application = application,
                AudioOutput = audio,
                Messages = Console.Error.WriteLine,
                Consent = FileConsentSdk.InFolder(dataDir, Console.Error.WriteLine),
                AdConfig = AdConfig.Load(Path.Combine(dataDir, AdConfig.FileName), Console.Error.WriteLine),
            });
            DivvyGame.Install(runtime, gameOptions);
            return runtime;
        })
        {
            PrepareAhead = () => DivvyGame.PrepareAhead(Console.Error.WriteLine),
        };
        return host.Run(application);
    }

    /// <summary>On Linux and the BSDs a window needs an X11 or Wayland display; elsewhere there always is one.</summary>
    private static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>--data-dir, else DIVVY_DATA_DIR, else the user's application data folder + "Divvy".</summary>
    private static string DataFolder(DesktopOptions options)
    {
        if (options.DataDir is { } dir) return Path.GetFullPath(dir);
        var env = Environment.GetEnvironmentVariable("DIVVY_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(appData)) appData = Path.Combine(Path.GetTempPath(), Environment.UserName);
        return Path.Combine(appData, "Divvy");
    }
}
