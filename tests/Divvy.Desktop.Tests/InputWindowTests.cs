namespace Divvy.Desktop.Tests;

/// <summary>Input in the real window: quick clicks, fast drags, the keyboard and the wheel, as xdotool gives them.</summary>
public class InputWindowTests
{
    private static WindowSession PlayLevel(int phase, int level, params string[] more) =>
        new(GameProcess.TempDir(), ["--start", "PlayScene", "--phase", phase.ToString(), "--level", level.ToString(), .. more]);

    [Fact]
    public void AQuickClickStartsAOneBoardGroupAndPressesAButton()
    {
        using var s = PlayLevel(1, 1);
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        var free = Enumerable.Range(0, 25).First(b => play.Group(b) == -1);
        var (x, y) = play.BoardPoint(free);
        s.QuickClick(x, y);
        var drawn = s.WaitFor(d => d.Group(free) != -1, "the one-board group");
        Assert.Single(Enumerable.Range(0, 25), b => drawn.Group(b) != -1);

        var (hx, hy) = drawn.RectCentre("Canvas3/PlayPanel/HintButton");
        s.QuickClick(hx, hy);
        s.WaitFor(d => d.Shown("HintText"), "the hint the hint button shows");
    }

    [Fact]
    public void AOneJumpFlickAlongARowDrawsTheWholeRow()
    {
        using var s = PlayLevel(1, 1);
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        s.Flick(play.BoardPoint(0), play.BoardPoint(4));
        var drawn = s.WaitFor(d => d.Group(4) != -1, "the row");
        Assert.All(Enumerable.Range(0, 5), b => Assert.Equal(drawn.Group(0), drawn.Group(b)));
    }
}
