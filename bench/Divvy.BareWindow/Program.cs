using System.Diagnostics;
using Raylib_cs;

// Opens a window the size the game opens (half of 1080 × 1920), resizable with vertical sync asked for, draws one
// cleared frame, prints "first frame after N ms" (from the process's start) to stderr as the game's start-up trace
// does, with the processor time spent by then, and quits.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
var t0 = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Raylib.InitWindow(540, 960, "Divvy");
if (Environment.GetEnvironmentVariable("DIVVY_TRACE_STARTUP") == "1") Console.Error.WriteLine($"window opening after {t0:0} ms, open after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGray);
Raylib.EndDrawing();
var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.Error.WriteLine($"first frame after {since:0} ms");
Console.Error.WriteLine($"cpu to first frame {Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:0} ms");
Raylib.CloseWindow();
