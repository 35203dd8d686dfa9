using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>The window rests while nothing moves, and a press is on the screen at once. Timed, so it shares a
/// collection with the busiest window tests and never runs beside them.</summary>
[Collection(InputWindowTests.Collection)]
public partial class IdleWindowTests(ITestOutputHelper output)
{
    [GeneratedRegex(@"^frame drawn at ([0-9.]+) ms$", RegexOptions.Multiline)]
    private static partial Regex FrameLine();

    /// <summary>When each frame was drawn, by the clock both processes share (milliseconds of UTC ticks).</summary>
    private static List<double> FramesDrawn(WindowSession s) =>
        FrameLine().Matches(s.Errors).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    private static double Ms(DateTime t) => t.Ticks / (double)TimeSpan.TicksPerMillisecond;

    [Theory]
    [InlineData(SceneNames.Play, "1")]
    [InlineData(SceneNames.LevelSelection, "2")]
    [InlineData(SceneNames.AppName, "1")]
    public void AnIdleSceneDrawsNothingUntilInputComes(string scene, string phase)
    {
        using var s = new WindowSession(GameProcess.TempDir(), new Dictionary<string, string> { ["DIVVY_TRACE_FRAMES"] = "1" },
            "--start", scene, "--phase", phase, "--level", "1");
        s.WaitFor(d => d.Shown(PlayScenePaths.SceneManager) || d.BoardCount > 0, "the scene");
        Thread.Sleep(1500); // whatever the scene plays as it opens is over
        var settled = FramesDrawn(s).Count;
        Thread.Sleep(1500);
        Assert.True(settled > 0, "no frame was ever drawn\n" + s.Errors);
        Assert.Equal(settled, FramesDrawn(s).Count);
    }

    [Fact]
    public void TheFirstFrameAfterAPressOnARestingPlaySceneIsDrawnWithin50Ms()
    {
        using var s = new WindowSession(GameProcess.TempDir(), new Dictionary<string, string> { ["DIVVY_TRACE_FRAMES"] = "1" },
            "--start", SceneNames.Play, "--phase", "7", "--level", "1");
        var play = s.WaitFor(d => d.BoardCount == 121, "the play scene");
        var free = Enumerable.Range(0, 121).First(b => play.Group(b) == -1);
        var (x, y) = play.BoardPoint(free);
        Thread.Sleep(1000);
        var pressed = Ms(s.PressAndHold(x, y));
        // The frames drawn after the press was sent; the first of them shows it.
        var until = DateTime.UtcNow.AddSeconds(5);
        double? first = null;
        while (first is null && DateTime.UtcNow < until)
        {
            first = FramesDrawn(s).Where(t => t > pressed).Cast<double?>().FirstOrDefault();
            Thread.Sleep(20);
        }
        s.Release();
        Assert.True(first is not null, "no frame was drawn after the press\n" + s.Errors);
        var latency = first!.Value - pressed;
        output.WriteLine($"first frame {latency:0.0} ms after the press was sent");
        Assert.True(latency < 50, $"the first frame after the press came {latency:0.0} ms after it");
        Assert.NotEqual(-1, s.Dump().Group(free));
    }

    /// <summary>With the buffers swapped (as on a graphics card), the window-sized picture of its own reaches the
    /// window by drawing it at first and by blit once that is ready; the box-at-a-time way is the test below.</summary>
    [Fact]
    public void A_drag_repaints_only_what_changed_and_the_window_shows_the_same_picture_as_a_whole_redraw()
    {
        using var s = new WindowSession(GameProcess.TempDir(), new Dictionary<string, string> { ["DIVVY_CHECK_REDRAWS"] = "1", ["DIVVY_SWAP_BUFFERS"] = "1" },
            "--start", SceneNames.Play, "--phase", "2", "--level", "1");
        var play = s.WaitFor(d => d.BoardCount == 36, "the play scene");
        s.Drag([play.BoardPoint(0), play.BoardPoint(1), play.BoardPoint(2), play.BoardPoint(8)]);
        // The window rests once the drag is drawn: the frames after it reach the window by blit, those before by drawing.
        Thread.Sleep(1000);
        var (x, y) = play.BoardPoint(20);
        s.Click(x, y);
        s.WaitFor(d => d.Group(20) != -1 && d.Group(8) != -1, "the drawn groups");
        Thread.Sleep(300);
        var checks = Regex.Matches(s.Errors, @"^redraw check \d+: (.*)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        output.WriteLine($"{checks.Count} partial redraws checked");
        Assert.NotEmpty(checks);
        Assert.All(checks, c => Assert.Equal("same", c));
        var copies = Regex.Matches(s.Errors, @"^window copy by (\w+): (.*)$", RegexOptions.Multiline).Select(m => (Way: m.Groups[1].Value, Result: m.Groups[2].Value)).ToList();
        output.WriteLine(string.Join("\n", copies));
        Assert.Contains(copies, c => c.Way == "drawing");
        Assert.Contains(copies, c => c.Way == "blit");
        Assert.All(copies, c => Assert.Equal("same", c.Result));
    }

    /// <summary>What the display shows is the whole picture the game holds: after frames that redrew only a few boxes
    /// (a drag, a tap), after another window covered a part of the resting window and went, and after the window took
    /// a new size. Both where frames go
    /// to the display a box at a time (drawn in software, as here) and where buffers are swapped.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_display_shows_the_whole_picture_after_partial_redraws_a_cover_and_a_new_size(bool swapBuffers)
    {
        var dir = GameProcess.TempDir();
        var env = new Dictionary<string, string> { ["DIVVY_CHECK_REDRAWS"] = "1" };
        if (swapBuffers) env["DIVVY_SWAP_BUFFERS"] = "1";
        using var s = new WindowSession(dir, env, "--screenshot", Path.Combine(dir, "shot.png"), "--start", SceneNames.Play, "--phase", "2", "--level", "1");
        var play = s.WaitFor(d => d.BoardCount == 36, "the play scene");
        s.Drag([play.BoardPoint(0), play.BoardPoint(1), play.BoardPoint(2), play.BoardPoint(8)]);
        var (x, y) = play.BoardPoint(20);
        s.Click(x, y);
        s.WaitFor(d => d.Group(20) != -1 && d.Group(8) != -1, "the drawn groups");
        Thread.Sleep(1000);
        var seen = s.DisplayedPixels();
        s.CopyScreenTo(Path.Combine(dir, "held.png"));
        Assert.Equal(0, Differing(PngImage.Read(Path.Combine(dir, "held.png")), seen));
        var checks = Regex.Matches(s.Errors, @"^redraw check \d+: (.*)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(checks);
        Assert.All(checks, c => Assert.Equal("same", c));

        s.Cover(seen.Width / 4, seen.Height / 3, seen.Width / 2, seen.Height / 3, TimeSpan.FromMilliseconds(300));
        Thread.Sleep(700);
        var uncovered = s.DisplayedPixels();
        Assert.Equal(0, Differing(PngImage.Read(Path.Combine(dir, "held.png")), uncovered));

        // A new size: the whole picture is laid out and shown again at it.
        s.Resize(seen.Width * 3 / 4, seen.Height * 3 / 4);
        Thread.Sleep(1000);
        var resized = s.DisplayedPixels();
        s.CopyScreenTo(Path.Combine(dir, "resized.png"));
        Assert.Equal(0, Differing(PngImage.Read(Path.Combine(dir, "resized.png")), resized));
    }

    /// <summary>How many of the picture's pixels the display shows otherwise.</summary>
    private static int Differing(PngImage held, (int Width, int Height, byte[] Rgb) shown)
    {
        Assert.Equal((held.Width, held.Height), (shown.Width, shown.Height));
        var differing = 0;
        for (var y = 0; y < held.Height; y++)
            for (var x = 0; x < held.Width; x++)
            {
                var (r, g, b, _) = held[x, y];
                var i = (y * held.Width + x) * 3;
                if (r != shown.Rgb[i] || g != shown.Rgb[i + 1] || b != shown.Rgb[i + 2]) differing++;
            }
        return differing;
    }
}
