using System.Text.RegularExpressions;
using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>With motion reduced the window rests as soon as a clear's result card is up: nothing moves, so nothing is
/// drawn. Timed, so it shares a collection with the busiest window tests.</summary>
[Collection(InputWindowTests.Collection)]
public partial class ReduceMotionWindowTests
{
    [GeneratedRegex(@"^frame drawn at ", RegexOptions.Multiline)]
    private static partial Regex FrameLine();

    [Fact]
    public void AClearShowsItsResultCardWithNothingMoving()
    {
        var dir = GameProcess.TempDir();
        GameProcess.SeedTaughtSettings(dir);
        var file = Path.Combine(dir, "data", "settings.json");
        File.WriteAllText(file, File.ReadAllText(file).TrimEnd('}') + ",\"ReduceMotion\":1}");
        using var s = new WindowSession(dir, new Dictionary<string, string> { ["DIVVY_TRACE_FRAMES"] = "1" },
            "--start", SceneNames.Play, "--phase", "1", "--level", "1");
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        Thread.Sleep(1000);
        play = s.Dump();
        foreach (var drag in LevelSolution.Drags(1, 1)) s.Drag(drag.Select(play.BoardPoint).ToList());
        s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
        // The card stands in its place, and from here on the window draws nothing by itself (the confetti, the
        // card's rise and the sweep would each keep it drawing for a second and more).
        Thread.Sleep(300);
        var settled = FrameLine().Matches(s.Errors).Count;
        Thread.Sleep(1500);
        Assert.True(settled > 0, "no frame was ever drawn\n" + s.Errors);
        Assert.Equal(settled, FrameLine().Matches(s.Errors).Count);
    }
}
