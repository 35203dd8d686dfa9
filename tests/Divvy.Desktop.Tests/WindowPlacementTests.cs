using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Desktop.Tests;

/// <summary>Where the window opens: fitted to its monitor in the logical screen's shape, or as it last closed.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea Wide = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 2560, 1440);

    [Theory]
    // A portrait shape on a landscape monitor: as tall as 85 % of it allows.
    [InlineData(1080, 1920, 1920, 1080, 516, 918)]
    // A landscape shape on the same monitor: as wide as 85 % allows, then as tall as the shape says.
    [InlineData(1920, 1080, 1920, 1080, 1632, 918)]
    // A very wide shape is held by the width.
    [InlineData(2400, 800, 1280, 1024, 1088, 362)]
    // A tiny monitor still gets the smallest window.
    [InlineData(1080, 1920, 100, 100, 120, 120)]
    public void ANewWindowTakesTheLargestSizeOfItsShapeInsideMostOfTheMonitor(int sw, int sh, int mw, int mh, int w, int h)
    {
        var plan = WindowPlacement.Plan(sw, sh, [new MonitorArea(0, 0, mw, mh)], kept: null);
        Assert.Equal((w, h), (plan.Width, plan.Height));
        Assert.Null(plan.X);
        Assert.False(plan.Fullscreen);
    }

    [Theory]
    // On the first monitor, or on the second one to its right: the place is kept.
    [InlineData(100, 50, true)]
    [InlineData(2000, 300, true)]
    // Hanging off the left or top edge by a little still leaves the title bar to take hold of.
    [InlineData(-40, 10, true)]
    // Off every monitor (one since unplugged, or far below): the system places it.
    [InlineData(5000, 100, false)]
    [InlineData(100, 3000, false)]
    [InlineData(-900, 100, false)]
    public void AKeptPlaceCountsOnlyOnAMonitor(int x, int y, bool kept)
    {
        var plan = WindowPlacement.Plan(1080, 1920, [Wide, Right], new KeptWindow(700, 500, x, y, false));
        Assert.Equal((700, 500), (plan.Width, plan.Height));
        Assert.Equal(kept ? x : null, plan.X);
        Assert.Equal(kept ? y : null, plan.Y);
    }

    [Fact]
    public void AKeptSizeLargerThanEveryMonitorShrinksToFitAndFullScreenIsKept()
    {
        var plan = WindowPlacement.Plan(1080, 1920, [Wide], new KeptWindow(4000, 3000, 0, 0, true));
        Assert.Equal((1920, 1080), (plan.Width, plan.Height));
        Assert.True(plan.Fullscreen);
        // A size too small to be a window is no kept size.
        var tiny = WindowPlacement.Plan(1080, 1920, [Wide], new KeptWindow(10, 10, null, null, false));
        Assert.Equal((516, 918), (tiny.Width, tiny.Height));
    }

    [Fact]
    public void TheWindowIsKeptAsIntegerSettings()
    {
        var settings = Settings.InMemory();
        Assert.Null(WindowSettings.Read(settings));
        var window = new KeptWindow(800, 600, -20, 40, true);
        WindowSettings.Write(settings, window);
        Assert.Equal(window, WindowSettings.Read(settings));
        Assert.Equal(800, settings.GetInt("WindowWidth"));
        Assert.Equal(-20, settings.GetInt("WindowX"));
        Assert.Equal(1, settings.GetInt("Fullscreen"));
    }
}
