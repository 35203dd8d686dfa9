using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Tests;

/// <summary>Every text and icon on every scene and panel, in both colour sets, against what lies under it
/// (<see cref="ContrastCheck"/>).</summary>
public class ContrastTests
{
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in ScreenStates.Names)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextAndIconStandsOutFromWhatLiesUnderIt(string screen, bool dark)
    {
        var runtime = ScreenStates.Open(screen, dark);
        Assert.Equal(dark, Art.Theme.Dark);
        using var stream = new MemoryStream();
        SceneDump.Write(runtime, stream);
        var (checkedCount, failures) = ContrastCheck.Check(stream.ToArray());
        Assert.True(checkedCount > 0, "nothing was checked");
        Assert.True(failures.Count == 0, screen + ":\n" + string.Join("\n", failures));
    }

    [Fact]
    public void MarksTicksAndWarningsStandOutFromEveryGroupColour()
    {
        foreach (var g in Theme.GroupColours)
        {
            Assert.True(Contrast(Theme.MarkInk, g) >= 4.5, $"ink on {SceneDump.Hex(g)}");
            Assert.True(Contrast(Theme.CheckerLow, g) >= 3.0 && Contrast(Theme.Checker, g) >= 3.0, $"tick disc on {SceneDump.Hex(g)}");
            Assert.True(Contrast(Theme.Warning, g) >= 3.0, $"warning disc on {SceneDump.Hex(g)}");
            // The marks are the darkest thing on a board.
            Assert.True(Luminance(Theme.MarkInk) < Luminance(Theme.CheckerLow) && Luminance(Theme.MarkInk) < Luminance(Theme.Warning)
                        && Luminance(Theme.MarkInk) < Luminance(g));
        }
        Assert.True(Contrast(Color.White, Theme.Checker) >= 4.5 && Contrast(Color.White, Theme.Warning) >= 4.5);
        Assert.Equal(Theme.GroupColours.Length, Theme.GroupColours.Distinct().Count());
    }

    public static double Luminance(Color c) => ContrastCheck.Luminance(c);

    public static double Contrast(Color a, Color b) => ContrastCheck.Contrast(a, b);
}
