using System.Diagnostics;
using Raylib_cs;

// Opens a window the size the game opens (half of 1080 × 1920), resizable with vertical sync asked for, draws one
// cleared frame, prints "first frame after N ms" (from the process's start) to stderr as the game's start-up trace
// does, with the processor time spent by then, and quits.
// The floors of the window's running costs go on from there instead of quitting:
//   --every-frame SECONDS  draws a frame every display frame (cleared, one moving square) for that long;
//   --on-press             waits for the window's events and draws a frame on each press of the left button, until closed.
// With DIVVY_TRACE_FRAMES=1 each frame put on the screen prints "frame drawn at T ms" (wall clock), as the game does.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
var t0 = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Raylib.InitWindow(540, 960, "Divvy");
if (Environment.GetEnvironmentVariable("DIVVY_TRACE_STARTUP") == "1") Console.Error.WriteLine($"window opening after {t0:0} ms, open after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
Raylib.SetTargetFPS(60);
var traceFrames = Environment.GetEnvironmentVariable("DIVVY_TRACE_FRAMES") == "1";
var frame = 0;
void Frame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    if (frame > 0) Raylib.DrawRectangle(frame * 7 % 500, 400, 40, 40, Color.Orange);
    Raylib.EndDrawing();
    frame++;
    if (traceFrames) Console.Error.WriteLine($"frame drawn at {DateTime.UtcNow.Ticks / (double)TimeSpan.TicksPerMillisecond:0.0} ms");
}
Frame();
var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.Error.WriteLine($"first frame after {since:0} ms");
Console.Error.WriteLine($"cpu to first frame {Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:0} ms");
if (args is ["--every-frame", var seconds] && double.TryParse(seconds, System.Globalization.CultureInfo.InvariantCulture, out var s))
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < s && !Raylib.WindowShouldClose()) Frame();
}
else if (args is ["--on-press"])
{
    while (!Raylib.WindowShouldClose())
    {
        // Waits for the next event here only: the frame's own end of drawing then polls without waiting.
        Raylib.EnableEventWaiting();
        Raylib.PollInputEvents();
        Raylib.DisableEventWaiting();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Frame();
    }
}
Raylib.CloseWindow();
