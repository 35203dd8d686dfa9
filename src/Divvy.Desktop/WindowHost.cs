using System.Diagnostics;
using Divvy.Engine;
using Divvy.Game.Gui;
using Raylib_cs;

namespace Divvy.Desktop;

/// <summary>
/// The game in a window: opens it as <see cref="WindowPlacement"/> plans (85 % of the monitor in the logical screen's
/// shape, or as it last closed), resizable, F11 for full screen, and each frame turns the mouse and keys into the
/// engine's input, steps the runtime by the real frame time and draws it. Without --screen the logical screen is the
/// window's own size, so the game lays itself out for every shape the window takes. <see cref="InputReader"/> says
/// which keys and buttons mean what.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Divvy";

    /// <summary>The exit code when the window cannot be opened.</summary>
    public const int ExitWindowFailed = 1;

    private readonly DesktopOptions options;
    private readonly Settings settings;
    private readonly Func<IAudioOutput, Screen, Runtime> createRuntime;
    private InputReader inputReader = null!;
    private bool prepareStarted;
    private readonly KeptWindow? kept;
    // The window as it stands when not full screen, kept in the settings when it closes.
    private KeptWindow windowed;

    /// <param name="createRuntime">Makes the game's runtime, on its logical screen, once the sound output exists.</param>
    public WindowHost(DesktopOptions options, Settings settings, Func<IAudioOutput, Screen, Runtime> createRuntime)
    {
        this.options = options;
        this.settings = settings;
        this.createRuntime = createRuntime;
        // A fixed logical screen is for tests and screenshots: such a run neither uses nor keeps the player's window.
        kept = options.ScreenGiven ? null : WindowSettings.Read(settings);
    }

    /// <summary>The window follows the logical screen's size (no --screen).</summary>
    private bool Follows => !options.ScreenGiven;

    /// <summary>Started on a background thread once the first finished frame is on the screen: work that later scenes
    /// would otherwise wait for. The pictures it returns (those a later scene's first frame shows) are made into
    /// textures while the window rests.</summary>
    public Func<IReadOnlyList<Sprite>>? PrepareAhead { get; init; }

    /// <summary>Runs until the window is closed, the game quits or the frame budget is spent; the exit code.</summary>
    public int Run(DesktopApplication application)
    {
        // Whether the display can give the window what it needs is asked beside the work below; the window is not
        // opened without an answer.
        var probing = DisplayProbe.Ask();
        var width = options.ScreenWidth;
        var height = options.ScreenHeight;
        // Until the window is open, the logical screen it will have is a guess: the kept window's size, else the
        // shape at the size the display's monitor gives (a common monitor's when it cannot tell); the first frame
        // corrects it.
        var (guessW, guessH) = kept is { Width: >= WindowPlacement.MinimumSide, Height: >= WindowPlacement.MinimumSide } k
            ? (k.Width, k.Height)
            : DisplayProbe.HomeMonitor() is { } home ? WindowPlacement.Fit(width, height, home.Width, home.Height)
            : WindowPlacement.Fit(width, height, 1920, 1080);
        var screen = Follows ? new Screen(guessW, guessH) : new Screen(width, height);
        // The fonts, the sound device, the first scene (with its pictures made ready for the screen) and the click
        // watcher need no window: they are made on other threads while it opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var rasters = FontSet.RasteriseAsync();
        var opening = Task.Run(() => new InputReader());
        var audioOpening = Task.Run(RaylibAudioOutput.Open);
        var building = audioOpening.ContinueWith(audio =>
        {
            var built = createRuntime(audio.Result, screen);
            var picture = RaylibRenderer.PrepareFirstPicture(built);
            StartupTrace.Mark("scene built");
            return (Runtime: built, Picture: picture);
        }, TaskScheduler.Default);
        // With the faces rasterised and the first scene built, the first picture's texts are laid out too.
        var layingOut = Task.WhenAll(rasters, building).ContinueWith(both =>
        {
            if (!both.IsCompletedSuccessfully) return null;
            var (regular, bold) = rasters.Result;
            if ((regular ?? bold) is not { } either) return null;
            return RaylibRenderer.LayOut(building.Result.Picture, (regular ?? either).ToFont(), (bold ?? either).ToFont());
        }, TaskScheduler.Default);
        int GiveUp(string? reason)
        {
            (audioOpening.Result as IDisposable)?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            opening.Result.Dispose();
            return WindowFailed(reason);
        }
        if (probing.GetAwaiter().GetResult() is { } problem) return GiveUp(problem);
        StartupTrace.Mark("display checked");
        StartupTrace.Mark("window opening");

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(guessW, guessH, Title);
        // Every later window call would touch a window that does not exist.
        if (!Raylib.IsWindowReady()) return GiveUp(null);
        DisplayLoss.WindowOpened();
        // On a lost display the window's size and state are kept as last seen: asking the display is no longer possible.
        if (Follows)
        {
            DisplayLoss.KeepBeforeExit(() =>
            {
                var last = windowed;
                if (last.Width > 0) WindowSettings.Write(settings, last with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) });
            });
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(WindowPlacement.MinimumSide, WindowPlacement.MinimumSide);
        PlaceWindow(width, height);
        StartupTrace.Mark("window open");

        var exitCode = 0;
        var (regular, bold) = rasters.GetAwaiter().GetResult();
        StartupTrace.Mark("fonts rasterised");
        var fonts = FontSet.Create(regular, bold);
        StartupTrace.Mark("fonts uploaded");
        var renderer = new RaylibRenderer(screen.Width, screen.Height, fonts, layingOut.GetAwaiter().GetResult());
        inputReader = opening.GetAwaiter().GetResult();
        try
        {
            var runtime = building.GetAwaiter().GetResult().Runtime;
            exitCode = Loop(runtime, application, renderer);
        }
        finally
        {
            if (Follows) KeepWindow();
            inputReader.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            (audioOpening.Result as IDisposable)?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
            StartupTrace.Finish();
        }
        return exitCode;
    }

    private static int WindowFailed(string? reason)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        reason ??= $"the display \"{display}\" cannot be reached or offers no OpenGL";
        Console.Error.WriteLine($"The game window could not be opened: {reason}. Run the game in a graphical session, " +
                                "or under xvfb-run for a virtual display.");
        return ExitWindowFailed;
    }

    private const int BlitAfterFrames = 120;

    private int Loop(Runtime runtime, DesktopApplication application, RaylibRenderer renderer)
    {
        var exitCode = 0;
        var frames = 0;
        var captured = false;
        FollowWindow(runtime, renderer);
        var box = CurrentBox(runtime);
        // A run with a frame budget draws every frame it counts; an open-ended one rests while nothing moves.
        var pacing = new IdlePacing(alwaysDraw: options.Frames is not null);
        while (!Raylib.WindowShouldClose() && !application.QuitRequested && !runtime.QuitRequested)
        {
            FollowWindow(runtime, renderer);
            box = CurrentBox(runtime);
            inputReader.Read(runtime.Input, box);
            if (inputReader.FullscreenKeyWentDown)
                settings.SetInt(WindowSettings.Fullscreen, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 0 : 1);
            // F11 and the settings page's switch both say so in the settings; the window follows them.
            if (PlayerOptions.IsOn(settings, PlayerOptions.Fullscreen) != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
            if (options.DumpScene is not null && inputReader.DumpKeyWentDown && !WriteDump(runtime, box)) exitCode = 1;

            var work = FrameTrace.Start();
            runtime.Step(pacing.NextStep(runtime));
            if (application.QuitRequested || runtime.QuitRequested) break;

            pacing.Current.Build(runtime);
            FrameTrace.End(work, runtime.ActiveSceneName);
            var shot = options.Screenshot is not null && inputReader.ShotKeyWentDown;
            var exposed = inputReader.WindowExposed;
            if (!pacing.MustDraw(box) && !shot && !renderer.Provisional && !renderer.DrawAgain && !exposed)
            {
                renderer.PrepareBlit(box);
                // While nothing waits on a scene a level opens from, the textures of the pictures the play scene
                // shows first are made, a few at a time: the window comes back to its input between them, rather than
                // resting until the next event. (Not on the title: they would only hold memory there.)
                if (runtime.ActiveSceneName is Divvy.Game.SceneNames.PhaseSelection or Divvy.Game.SceneNames.LevelSelection
                    && renderer.MakeTexturesAhead())
                {
                    Raylib.PollInputEvents();
                    continue;
                }
                pacing.Rest(runtime);
                continue;
            }
            renderer.Draw(pacing.Current, box, windowLost: exposed || pacing.WindowChanged);
            pacing.Drawn(box, runtime.ActiveSceneName);
            if (shot && !Capture(options.Screenshot!)) exitCode = 1;
            frames++;
            // A window that never rests (a frame budget, or motion that goes on) gets the blit ready a while in.
            if (frames == BlitAfterFrames) renderer.PrepareBlit(box);
            if (frames == 1)
            {
                StartupTrace.FirstFrame();
                // Once the window shows: a part of it the display loses (covered by another window, say) is drawn
                // again, and where that is seen and OpenGL is drawn in software, frames go to the screen a box at a time.
                if (inputReader.WatchExposures()) renderer.Presenter = SubBufferPresenter.TryOpen();
                // Start-up's scratch (the scene's building, the settings' reading, the fonts' rasters, the window
                // library's set-up) is garbage or freed by now: it is handed back once, on a worker, while the drawing
                // thread is in the driver drawing the finished picture.
                Task.Run(() =>
                {
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    NativeHeap.GiveBackFreed();
                });
            }
            // The background preparation waits for the finished picture, so as not to hold it up.
            if (!prepareStarted && !renderer.Provisional)
            {
                prepareStarted = true;
                if (PrepareAhead is { } prepare) Task.Run(() => renderer.MakeTexturesAhead(prepare()));
            }
            if (options.Frames is { } budget && frames >= budget)
            {
                if (options.Screenshot is not null)
                {
                    captured = true;
                    // A screenshot keeps the finished picture, never the quick first one.
                    if (renderer.Provisional) renderer.Draw(pacing.Current, box);
                    if (!Capture(options.Screenshot)) exitCode = 1;
                }
                break;
            }
        }
        if (options.Screenshot is not null && !captured)
        {
            // The loop ended without drawing a final frame to keep: draw the current state once more and keep that.
            pacing.Current.Build(runtime);
            renderer.Draw(pacing.Current, box);
            if (!Capture(options.Screenshot)) exitCode = 1;
        }
        if (options.DumpScene is not null && !WriteDump(runtime, box)) exitCode = 1;
        FrameTrace.Report();
        return exitCode;
    }

    private static Letterbox CurrentBox(Runtime runtime) =>
        Letterbox.Fit(runtime.Screen.Width, runtime.Screen.Height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Without --screen the logical screen is the window's size: a new size lays the scene out again.
    /// The window also says how many of its pixels make a unit (above 1 on a high-density monitor).</summary>
    private void FollowWindow(Runtime runtime, RaylibRenderer renderer)
    {
        var dpi = Raylib.GetWindowScaleDPI();
        renderer.PixelDensity = Math.Max(1f, Math.Max(dpi.X, dpi.Y));
        if (!Follows) return;
        var (w, h) = (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        runtime.ResizeScreen(w, h);
        renderer.SetLogicalSize(runtime.Screen.Width, runtime.Screen.Height);
        // The place is asked of the display only when it is kept (a round trip to the server, which every frame
        // would wait for); the size is known without asking.
        if (Windowed) windowed = windowed with { Width = w, Height = h };
    }

    private static bool Windowed => !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen();

    /// <summary>Notes where the window is now, while it is not full screen.</summary>
    private void NoteWindowPlace()
    {
        if (!Windowed) return;
        var at = Raylib.GetWindowPosition();
        windowed = windowed with { X = (int)at.X, Y = (int)at.Y };
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        var current = Raylib.GetCurrentMonitor();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var area = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0) continue;
            // The monitor the window opened on comes first: a new window is sized for it.
            if (i == current) list.Insert(0, area); else list.Add(area);
        }
        return list;
    }

    /// <summary>Sizes and places the window as planned: 85 % of its monitor in the shape, or as it last closed.</summary>
    private void PlaceWindow(int shapeWidth, int shapeHeight)
    {
        var monitors = Monitors();
        if (monitors.Count == 0) return;
        var plan = WindowPlacement.Plan(shapeWidth, shapeHeight, monitors, kept);
        Raylib.SetWindowSize(plan.Width, plan.Height);
        if (plan.X is { } x && plan.Y is { } y) Raylib.SetWindowPosition(x, y);
        else
        {
            var m = monitors[0];
            Raylib.SetWindowPosition(m.X + (m.Width - plan.Width) / 2, m.Y + (m.Height - plan.Height) / 2);
        }
        var at = Raylib.GetWindowPosition();
        windowed = new KeptWindow(plan.Width, plan.Height, (int)at.X, (int)at.Y, false);
        if (plan.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
    }

    /// <summary>Full screen: the window covers its monitor without borders, or goes back to its size and place.</summary>
    private void ToggleFullscreen()
    {
        NoteWindowPlace();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the window's size, place and full-screen state in the settings for the next start.</summary>
    private void KeepWindow()
    {
        try
        {
            NoteWindowPlace();
            WindowSettings.Write(settings, windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The window's size and place could not be kept: {e.Message}");
        }
    }

    /// <summary>Writes the picture on the window as a PNG, right after it was drawn: made in memory, then put in place
    /// through a new temporary file, so a link at the path is replaced, never written through.</summary>
    private static unsafe bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot could not be written to {full}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png == null || size <= 0)
        {
            Console.Error.WriteLine($"The screenshot could not be made as a PNG for {full}.");
            return false;
        }
        try
        {
            StoredFolder.Replace(full, new ReadOnlySpan<byte>(png, size), ownerOnly: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot could not be written to {full}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    private bool WriteDump(Runtime runtime, Letterbox box)
    {
        try
        {
            SceneDump.WriteFile(runtime, options.DumpScene!, box.ToWindow, box.Scale);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The scene dump could not be written to {options.DumpScene}: {e.Message}");
            return false;
        }
    }
}
