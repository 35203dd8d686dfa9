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
        NativeHeap.LimitArenas();
        // Until the display has been asked (below), the console's set-up waits: it is the slowest part of what comes
        // before, and every message up to there ends the run.
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null) return Refuse($"{error}\n\n{DesktopOptions.Usage}", ExitBadUsage);
        if (options.Help)
        {
            SafeConsole.Install();
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var start = options.StartScene ?? (options.PhaseOrLevelGiven ? SceneNames.Play : null);
        if (start is not null && !DivvyGame.SceneNames.Contains(start))
            return Refuse($"There is no scene \"{start}\". The scenes are: {string.Join(", ", DivvyGame.SceneNames)}.", ExitBadUsage);

        var dataDir = DataFolderFor(options);
        foreach (var output in new[] { options.Screenshot, options.DumpScene })
        {
            if (output is null || StoredFile.OutputRefusal(output, dataDir) is not { } refusal) continue;
            return Refuse($"The game will not write {output}: {refusal}. Give the path of a new or ordinary file.", ExitBadUsage);
        }
        if (options.Screenshot is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Refuse($"The game will not write the screenshot {shot}: its name does not end in .png, and screenshots are PNG files only.", ExitBadUsage);

        if (!HasDisplay())
        {
            return Refuse("No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set), so the game window cannot open. " +
                          "Run it in a graphical session, or under xvfb-run for a virtual display.", ExitNoDisplay);
        }
        // What the drivers read from the process's environment is set while start-up has no threads of its own yet
        // (the C library's environment is not safe to change beside threads reading it); the probe's driver reads it too.
        SoftwareRasteriser.LimitThreads();
        ComposeTable.LeaveUnread();
        // The window waits for the display's answer: it is asked now, beside everything else start-up does.
        _ = DisplayProbe.Ask();
        SafeConsole.Install();

        // A data folder that cannot be made or written does not stop the game: the settings say so, and the player
        // is told on screen that progress will not be kept.
        if (dataDir is not null)
        {
            if (options.DataDir is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DIVVY_DATA_DIR")))
                DataFolder.CarryOver(dataDir, DataFolder.EarlierDefaults(Environment.GetEnvironmentVariable), SettingKeys.Rules, Console.Error.WriteLine);
            try
            {
                StoredFolder.EnsureFolder(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The data folder {dataDir} cannot be created ({e.Message}); the game runs without keeping anything.");
            }
        }
        else
        {
            Console.Error.WriteLine("There is no home folder to keep the game's data in (set HOME, XDG_DATA_HOME or DIVVY_DATA_DIR); " +
                                    "progress made in this run will not be kept.");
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
            KeptBoards = dataDir is null ? KeptBoardStore.InMemory() : KeptBoardStore.Open(Path.Combine(dataDir, KeptBoardStore.FileName), Console.Error.WriteLine),
        };
        // A display that goes away ends the run at once; the board being written is put on the disk first.
        DisplayLoss.DataFolder = dataDir;
        DisplayLoss.KeepBeforeExit(gameOptions.KeptBoards.Flush);
        // The settings are read first: the window opens at the size and place they keep.
        var settings = dataDir is null
            ? Settings.Unkept("there is no home folder", SettingKeys.Rules)
            : Settings.Open(Path.Combine(dataDir, DataFolder.SettingsFileName), Console.Error.WriteLine, SettingKeys.Rules);
        // Changes a failed write left in memory are written once more at the end, and before a lost display ends the run.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => settings.WritePending();
        DisplayLoss.KeepBeforeExit(settings.WritePending);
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
                Consent = dataDir is null ? new InMemoryConsentSdk() : FileConsentSdk.InFolder(dataDir, Console.Error.WriteLine),
                AdConfig = dataDir is null ? AdConfig.Default : AdConfig.Load(Path.Combine(dataDir, AdConfig.FileName), Console.Error.WriteLine),
            });
            DivvyGame.Install(runtime, gameOptions);
            return runtime;
        })
        {
            PrepareAhead = () =>
            {
                var firstPlayPictures = DivvyGame.PrepareAhead(Console.Error.WriteLine);
                // The rehearsal leaves only garbage behind: it is collected and its memory handed back now, once,
                // rather than kept by the collector for the rest of the run.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                NativeHeap.GiveBackFreed();
                return firstPlayPictures;
            },
        };
        return host.Run(application);
    }

    /// <summary>Says why the run ends before it starts, and ends it with <paramref name="code"/>.</summary>
    private static int Refuse(string message, int code)
    {
        SafeConsole.Install();
        Console.Error.WriteLine(message);
        return code;
    }

    /// <summary>On Linux and the BSDs a window needs an X11 or Wayland display; elsewhere there always is one.</summary>
    private static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// --data-dir, else DIVVY_DATA_DIR, else the platform's data folder; null when there is none.
    /// </summary>
    private static string? DataFolderFor(DesktopOptions options)
    {
        if (options.DataDir is { } dir) return Path.GetFullPath(dir);
        var env = Environment.GetEnvironmentVariable("DIVVY_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return DataFolder.Default(Environment.GetEnvironmentVariable);
    }
}
