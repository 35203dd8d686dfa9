using System.Diagnostics;
using Divvy.Engine;
using Raylib_cs;

namespace Divvy.Desktop;

/// <summary>
/// The game in a window: opens it at half the logical screen (smaller if the monitor needs it), resizable, and each
/// frame turns the mouse and keys into the engine's input, steps the runtime by the real frame time and draws it.
/// <see cref="InputReader"/> says which keys and buttons mean what.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Divvy";

    /// <summary>The exit code when the window cannot be opened.</summary>
    public const int ExitWindowFailed = 1;

    private readonly DesktopOptions options;
    private readonly Func<IAudioOutput, Runtime> createRuntime;
    private InputReader inputReader = null!;

    /// <param name="createRuntime">Makes the game's runtime once the sound output exists.</param>
    public WindowHost(DesktopOptions options, Func<IAudioOutput, Runtime> createRuntime)
    {
        this.options = options;
        this.createRuntime = createRuntime;
    }

    /// <summary>Started on a background thread once the first frame is on the screen: work that later scenes would
    /// otherwise wait for.</summary>
    public Action? PrepareAhead { get; init; }

    /// <summary>Runs until the window is closed, the game quits or the frame budget is spent; the exit code.</summary>
    public int Run(DesktopApplication application)
    {
        // Whether the X server answers is asked beside the work below; the window is not opened without an answer.
        var probing = Task.Run(DisplayProbe.XServerAnswers);
        var width = options.ScreenWidth;
        var height = options.ScreenHeight;
        // The fonts, the sound device, the first scene (with its pictures made ready for the screen) and the click
        // watcher need no window: they are made on other threads while it opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var rasters = FontSet.RasteriseAsync();
        var opening = Task.Run(() => new InputReader());
        var audioOpening = Task.Run(RaylibAudioOutput.Open);
        var building = audioOpening.ContinueWith(audio =>
        {
            var built = createRuntime(audio.Result);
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
        int GiveUp()
        {
            (audioOpening.Result as IDisposable)?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            opening.Result.Dispose();
            return WindowFailed();
        }
        if (!probing.GetAwaiter().GetResult()) return GiveUp();
        StartupTrace.Mark("window opening");

        SoftwareRasteriser.LimitThreads();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Math.Max(1, width / 2), Math.Max(1, height / 2), Title);
        // Every later window call would touch a window that does not exist.
        if (!Raylib.IsWindowReady()) return GiveUp();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(120, 120);
        FitToMonitor(width / 2, height / 2);
        StartupTrace.Mark("window open");

        var exitCode = 0;
        var (regular, bold) = rasters.GetAwaiter().GetResult();
        StartupTrace.Mark("fonts rasterised");
        var fonts = FontSet.Create(regular, bold);
        StartupTrace.Mark("fonts uploaded");
        var renderer = new RaylibRenderer(width, height, fonts, layingOut.GetAwaiter().GetResult());
        inputReader = opening.GetAwaiter().GetResult();
        try
        {
            var runtime = building.GetAwaiter().GetResult().Runtime;
            exitCode = Loop(runtime, application, renderer);
        }
        finally
        {
            inputReader.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            (audioOpening.Result as IDisposable)?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static int WindowFailed()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Console.Error.WriteLine($"The game window could not be opened: the display \"{display}\" cannot be reached or offers no " +
                                "OpenGL. Run the game in a graphical session, or under xvfb-run for a virtual display.");
        return ExitWindowFailed;
    }

    private int Loop(Runtime runtime, DesktopApplication application, RaylibRenderer renderer)
    {
        var exitCode = 0;
        var frames = 0;
        var captured = false;
        var box = CurrentBox();
        // A run with a frame budget draws every frame it counts; an open-ended one rests while nothing moves.
        var pacing = new IdlePacing(alwaysDraw: options.Frames is not null);
        while (!Raylib.WindowShouldClose() && !application.QuitRequested && !runtime.QuitRequested)
        {
            box = CurrentBox();
            inputReader.Read(runtime.Input, box);
            if (options.DumpScene is not null && inputReader.DumpKeyWentDown && !WriteDump(runtime, box)) exitCode = 1;

            var work = FrameTrace.Start();
            runtime.Step(pacing.NextStep(runtime));
            if (application.QuitRequested || runtime.QuitRequested) break;

            pacing.Current.Build(runtime);
            FrameTrace.End(work, runtime.ActiveSceneName);
            var shot = options.Screenshot is not null && inputReader.ShotKeyWentDown;
            if (!pacing.MustDraw(box) && !shot && !renderer.Provisional)
            {
                pacing.Rest(runtime);
                continue;
            }
            renderer.Draw(pacing.Current, box);
            pacing.Drawn(box);
            if (shot && !Capture(options.Screenshot!)) exitCode = 1;
            frames++;
            if (frames == 1)
            {
                StartupTrace.FirstFrame();
                if (PrepareAhead is { } prepare) Task.Run(prepare);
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

    private Letterbox CurrentBox() =>
        Letterbox.Fit(options.ScreenWidth, options.ScreenHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Shrinks the window, keeping its shape, when it would not fit on the monitor.</summary>
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var fit = Math.Min(1f, Math.Min((float)mw / width, (float)mh / height));
        if (fit < 1f) Raylib.SetWindowSize(Math.Max(1, (int)(width * fit)), Math.Max(1, (int)(height * fit)));
    }

    /// <summary>Writes the picture on the window as a PNG, right after it was drawn.</summary>
    private static bool Capture(string path)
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
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"The screenshot could not be written to {full}.");
        return ok;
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
