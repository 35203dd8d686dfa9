/*
 * Checks that drawn groups survive the end of the process and that moves can be undone and redone,
 * by comparing the groups in scene dumps. The first test runs two sessions on one folder, since
 * the saved board in it is what links them. The second edits the settings file before its session
 * starts, then steps back and forward through three strokes. GroupCount tells when a state is
 * reached, and Drawing captures it whole for comparison.
 */
using System.Text.Json;
using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>The play model in the real window: an unfinished board outlives a kill and comes back through the title's
/// Continue; with every move kept, the back-motion and redo buttons walk the moves.</summary>
[Collection(InputWindowTests.Collection)]
public class PlayModelWindowTests
{
    /// <summary>
    /// Counts distinct group numbers and skips the -1 of undrawn boards: 0, 0, 1, -1 gives 2.
    /// </summary>
    private static int GroupCount(SceneDumpFile d) =>
        Enumerable.Range(0, d.BoardCount).Select(d.Group).Where(g => g >= 0).Distinct().Count();

    /// <summary>
    /// Group numbers in board order, so two drawings match only if the numbering matches as well as
    /// the shapes.
    /// </summary>
    private static string Drawing(SceneDumpFile d) => string.Join(",", Enumerable.Range(0, d.BoardCount).Select(d.Group));

    [Theory]
    [InlineData(GameBuild.Usual)]
    [InlineData(GameBuild.Native)]
    public void TwoGroupsDrawnThenAKillThenContinueOnTheTitleBringsThemBack(GameBuild build)
    {
        // Both sessions share this folder; a new one for the second would hold no saved board.
        var dir = GameProcess.TempDir();
        string drawn;
        using (var s = new WindowSession(build, dir, null, "--start", SceneNames.Play, "--phase", "1", "--level", "2"))
        {
            var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
            s.Drag([play.BoardPoint(0), play.BoardPoint(1), play.BoardPoint(2)]);
            s.Drag([play.BoardPoint(10), play.BoardPoint(11)]);
            drawn = Drawing(s.WaitFor(d => GroupCount(d) == 2, "two groups"));
            // The board reaches its file off the frame, within moments of the release.
            var file = Path.Combine(s.DataDir, "board.json");
            // Killing before the second group is in the file would lose it, so this polls for up
            // to five seconds (100 times 50 ms). Running out of time does not fail here; the
            // comparison after the restart has to show it.
            for (var i = 0; i < 100 && !(File.Exists(file) && File.ReadAllText(file).Contains("[1,10,11]")); i++) Thread.Sleep(50);
            s.KillGame();
        }
        using (var s = new WindowSession(build, dir, null, "--start", SceneNames.AppName))
        {
            var title = s.WaitFor(d => d.Shown(Divvy.Game.Scenes.TitleScenePaths.ContinueButton), "the title's Continue");
            s.Click(title, Divvy.Game.Scenes.TitleScenePaths.ContinueButton);
            var play = s.WaitFor(d => d.BoardCount == 25 && GroupCount(d) > 0, "the resumed level");
            Assert.Equal("Lv 2", play.Text(PlayScenePaths.LevelNumberText));
            Assert.Equal(drawn, Drawing(play));
            Assert.Equal("", s.Errors.Trim());
        }
    }

    [Fact]
    public void WithEveryMoveKeptThreeUndosEmptyTheGridAndTwoRedosBringTwoGroupsBack()
    {
        var dir = GameProcess.TempDir();
        GameProcess.SeedTaughtSettings(dir);
        var settingsFile = Path.Combine(dir, "data", "settings.json");
        // Reads the seeded values as whole numbers and keeps them, so that just one setting
        // changes.
        var settings = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(settingsFile))!;
        settings["UndoEveryMove"] = 1;
        File.WriteAllText(settingsFile, JsonSerializer.Serialize(settings));

        using var s = new WindowSession(dir, "--start", SceneNames.Play, "--phase", "1", "--level", "2");
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        Assert.True(play.Shown(PlayScenePaths.RedoButton));
        // The three strokes lie in rows 0, 2 and 4 of the five-wide grid, so no two groups touch.
        s.Drag([play.BoardPoint(0), play.BoardPoint(1)]);
        s.Drag([play.BoardPoint(10), play.BoardPoint(11)]);
        s.Drag([play.BoardPoint(20), play.BoardPoint(21)]);
        s.WaitFor(d => GroupCount(d) == 3, "three groups");
        // The button's place comes from the first dump, and the clicks follow one another with no
        // wait for each undo.
        for (var i = 0; i < 3; i++) s.Click(play, PlayScenePaths.BackMotionButton);
        s.WaitFor(d => GroupCount(d) == 0, "an empty grid after three undos");
        s.Click(play, PlayScenePaths.RedoButton);
        s.Click(play, PlayScenePaths.RedoButton);
        var redone = s.WaitFor(d => GroupCount(d) == 2, "two groups after two redos");
        // Redo restores strokes in the order they were drawn, so the third, on board 20, is the
        // one still missing.
        Assert.Equal(-1, redone.Group(20));
        Assert.NotEqual(-1, redone.Group(10));
    }
}
