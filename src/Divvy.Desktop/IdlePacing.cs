using System.Diagnostics;
using Divvy.Engine;
using Raylib_cs;

namespace Divvy.Desktop;

/// <summary>
/// Lets the window rest while nothing moves. Each frame's drawing is built into <see cref="Current"/>; it reaches the
/// screen only when it differs from the picture already there (or the window changed size). A frame that draws
/// nothing new rests instead: while the game says something moves it sleeps one display frame, while only a deferred
/// call is pending it sleeps until that call is due (a display frame at most, so input stays quick), and when only
/// input can change anything it waits for the window's next event without a time-out. Input ends every rest at
/// once, and the clock the game runs on keeps the real time across rests.
/// </summary>
public sealed class IdlePacing
{
    /// <summary>The display's frame time that animations are drawn at, and the longest a rest sleeps before looking
    /// at the input again while something is due.</summary>
    public const float FramePeriod = 1f / 60f;

    // A stall (the window being dragged, say) is not played as one huge step.
    private const float MaxStep = 0.1f;

    private static readonly bool TraceFrames = Environment.GetEnvironmentVariable("DIVVY_TRACE_FRAMES") == "1";

    private readonly bool alwaysDraw;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private DrawList shown = new();
    private Letterbox shownBox;
    private bool anyShown;
    private double lastStep = double.NaN;
    private bool restedIdle;

    /// <param name="alwaysDraw">Draw every frame and never rest (a run with a frame budget, whose frames are counted).</param>
    public IdlePacing(bool alwaysDraw) => this.alwaysDraw = alwaysDraw;

    /// <summary>The list this frame's drawing is built into.</summary>
    public DrawList Current { get; private set; } = new();

    /// <summary>The time to step the game by in this frame. After a rest in which nothing moved, the rest itself is
    /// passed to the clock and the frame steps by one display frame, so that what the waking input starts plays from
    /// its beginning.</summary>
    public float NextStep(Runtime runtime)
    {
        var now = clock.Elapsed.TotalSeconds;
        var real = double.IsNaN(lastStep) ? FramePeriod : now - lastStep;
        lastStep = now;
        if (restedIdle)
        {
            restedIdle = false;
            runtime.PassIdleTime(real - FramePeriod);
            return FramePeriod;
        }
        return (float)Math.Clamp(real, 0, MaxStep);
    }

    /// <summary>True when <see cref="Current"/> must be drawn: it is the first picture, it differs from the one on
    /// the screen, or the window changed (its size, or it came back to the front or out of the task bar, when what it
    /// showed may have been lost).</summary>
    public bool MustDraw(Letterbox box)
    {
        var state = (Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        WindowChanged = state != windowState;
        windowState = state;
        return alwaysDraw || !anyShown || WindowChanged || box != shownBox || Raylib.IsWindowResized() || !Current.SamePicture(shown);
    }

    /// <summary>The window came back to the front or out of the task bar by the last <see cref="MustDraw"/>.</summary>
    public bool WindowChanged { get; private set; }

    private (bool Focused, bool Minimized) windowState;

    /// <summary>Tells that <see cref="Current"/> was drawn with <paramref name="box"/>; it becomes the picture on
    /// the screen and the next frame builds into the other list.</summary>
    public void Drawn(Letterbox box, string? scene = null)
    {
        (Current, shown) = (shown, Current);
        shownBox = box;
        anyShown = true;
        if (!TraceFrames) return;
        var at = DateTime.UtcNow.Ticks / (double)TimeSpan.TicksPerMillisecond;
        Console.Error.WriteLine($"frame drawn at {at:0.0} ms");
        // The first frame of each scene shown is told too, so that a wait for a scene can be timed from outside.
        if (scene != shownScene) Console.Error.WriteLine($"scene {scene} drawn at {at:0.0} ms");
        shownScene = scene;
    }

    private string? shownScene;

    /// <summary>Instead of drawing an unchanged picture: waits as long as the game allows, then reads the input.</summary>
    public void Rest(Runtime runtime)
    {
        var due = runtime.SecondsUntilNextChange;
        if (double.IsPositiveInfinity(due))
        {
            // Only input can change anything: block until the window's next event.
            restedIdle = true;
            Raylib.EnableEventWaiting();
            Raylib.PollInputEvents();
            Raylib.DisableEventWaiting();
            return;
        }
        restedIdle = due > 0;
        var sleep = due > 0 ? Math.Min(due, FramePeriod) : FramePeriod;
        Thread.Sleep(TimeSpan.FromSeconds(sleep));
        Raylib.PollInputEvents();
    }
}
