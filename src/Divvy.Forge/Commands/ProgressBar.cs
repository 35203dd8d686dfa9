/*
 * Counts finished steps and redraws one line in place with a carriage return. Step, Line and
 * Finish share one lock, so parallel callers cannot mix their output, and Draw must only run with
 * that lock held.
 */
namespace Divvy.Forge.Commands;

/// <summary>A one-line progress bar, drawn only when standard output is a terminal. Thread-safe.</summary>
public sealed class ProgressBar
{
    private readonly int total;
    private readonly bool shown;
    private readonly TextWriter output;
    private readonly object gate = new();
    private int done;
    private int lastDrawn = -1;

    public ProgressBar(int total, TextWriter output, bool shown)
    {
        this.total = total;
        this.output = output;
        // A total of zero switches the bar off, which also keeps Draw from dividing by zero.
        this.shown = shown && total > 0;
    }

    public static bool StdoutIsTerminal => !Console.IsOutputRedirected;

    public void Step()
    {
        lock (gate)
        {
            done++;
            Draw();
        }
    }

    /// <summary>Writes a line above the bar.</summary>
    public void Line(string text)
    {
        lock (gate)
        {
            if (shown) output.Write("\r\u001b[2K");
            output.WriteLine(text);
            // No percent equals -1, so the bar just erased is redrawn even if the percent has not
            // moved.
            lastDrawn = -1;
            Draw();
        }
    }

    public void Finish()
    {
        lock (gate)
        {
            if (shown) output.Write("\r\u001b[2K");
            output.Flush();
        }
    }

    private void Draw()
    {
        if (!shown) return;
        var width = 40;
        // Integer division rounds down: 3 of 8 fills 15 of the 40 places and counts as 37 percent.
        var filled = done * width / total;
        var percent = done * 100 / total;
        if (percent == lastDrawn) return;
        lastDrawn = percent;
        output.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total}");
        output.Flush();
    }
}
