/*
 * Drives the real game window through WindowSession and judges it by the scene dumps it writes.
 * Two tests draw groups on phase 1, level 40, taking the strokes or the solution from
 * LevelSolution, then press the step button and compare the boards whose rings show with the
 * boards drawn on. A third starts the game twice from the same seed and compares the marks. Each
 * action is followed by a WaitFor, because the window answers a few frames later and a dump taken
 * too early would show the old state.
 */
using Divvy.Game;
using Divvy.Game.Scenes;
namespace Divvy.Desktop.Tests;

/// <summary>The step hint and typed seeds in the window, with the mouse and the command line.</summary>
public class StepWindowTests
{
    /// <summary>The boards whose "Step" ring shows: the dump lists each board followed by its children, so the rings
    /// come in the boards' order, one each.</summary>
    private static int[] StepBoards(SceneDumpFile d)
    {
        var boards = d.All("Board").ToList();
        var rings = d.All("Board/Step").ToList();
        // The rings are matched to boards by index alone, so a missing or extra ring would shift
        // every later pair; equal counts guard that.
        Assert.Equal(boards.Count, rings.Count);
        return Enumerable.Range(0, rings.Count).Where(i => rings[i].GetProperty("shown").GetBoolean())
            .Select(i => boards[i].GetProperty("board").GetInt32()).ToArray();
    }

    [Fact]
    public void The_step_button_keeps_two_drawn_groups_spends_a_hint_and_shows_the_next_step()
    {
        using var s = new WindowSession(GameProcess.TempDir(), "--start", SceneNames.Play, "--phase", "1", "--level", "40");
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        var two = LevelSolution.Drags(1, 40).Take(2).ToList();
        foreach (var drag in two) s.Drag(drag.Select(play.BoardPoint).ToList());
        var drawn = s.WaitFor(d => two.All(g => g.All(b => d.Group(b) >= 0)), "two groups drawn");
        // Single throws if one stroke's boards ended up in more than one group, so each entry is
        // the one group number of its stroke.
        var groups = two.Select(g => g.Distinct().Select(drawn.Group).Distinct().Single()).ToList();
        Assert.NotEqual(groups[0], groups[1]);

        s.Click(drawn, PlayScenePaths.StepButton);
        var step = s.WaitFor(d => StepBoards(d).Length > 0 && d.Shown(PlayScenePaths.StepText), "the step");
        Assert.False(string.IsNullOrWhiteSpace(step.Text(PlayScenePaths.StepText)));
        Assert.Equal(2, s.StoredSettings()[SettingKeys.HintCount]);
        // Both groups stand as they were drawn, and the step is about other boards.
        for (var i = 0; i < 2; i++)
            Assert.All(two[i], b => Assert.Equal(groups[i], step.Group(b)));
        Assert.DoesNotContain(StepBoards(step), b => two.Any(g => g.Contains(b)));
        Assert.False(step.Shown("HintText"));
    }

    [Fact]
    public void A_wrong_group_is_pointed_out_instead()
    {
        using var s = new WindowSession(GameProcess.TempDir(), "--start", SceneNames.Play, "--phase", "1", "--level", "40");
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        // Two side-by-side boards of two solution groups.
        var groupOf = new int[25];
        var solution = LevelSolution.Drags(1, 40);
        for (var g = 0; g < solution.Count; g++) foreach (var b in solution[g]) groupOf[b] = g;
        // Pairs each board with the next one and the one five on, its neighbour in the next row.
        // The remainder test drops pairs that wrap round a row end, such as 4 and 5, and the limit
        // of 25 drops those past the last board.
        var (a, c) = Enumerable.Range(0, 25).SelectMany(b => new[] { (b, b + 1), (b, b + 5) })
            .First(p => p.Item2 < 25 && (p.Item2 != p.Item1 + 1 || p.Item1 % 5 != 4) && groupOf[p.Item1] != groupOf[p.Item2]);
        s.Drag([play.BoardPoint(a), play.BoardPoint(c)]);
        var drawn = s.WaitFor(d => d.Group(a) >= 0 && d.Group(a) == d.Group(c), "the wrong group");
        s.Click(drawn, PlayScenePaths.StepButton);
        var step = s.WaitFor(d => StepBoards(d).Length > 0, "the step");
        // The pair was built with a below c, so sorting the ringed boards is enough to compare
        // them.
        Assert.Equal(new[] { a, c }, StepBoards(step).Order().ToArray());
        Assert.True(step.Shown(PlayScenePaths.StepText));
    }

    /// <summary>
    /// Hidden marks are listed too, with the shown flag first, so two lists are equal only if
    /// visibility, content and order all agree.
    /// </summary>
    private static List<string> Marks(SceneDumpFile d) =>
        d.All("Board/Number").Select(e => $"{e.GetProperty("shown")}:{e.GetProperty("text")}")
            .Concat(d.All("Board/Type").Select(e => $"{e.GetProperty("shown")}:{e.GetProperty("sprite")}:{e.GetProperty("rotation")}"))
            .ToList();

    [Fact]
    public void The_same_seed_on_the_command_line_shows_the_same_marks_twice()
    {
        var shown = new List<(string Seed, List<string> Marks)>();
        for (var run = 0; run < 2; run++)
        {
            // A fresh folder each run, and the session ends with the loop pass, so the second game
            // can take nothing from the first but the seed.
            using var s = new WindowSession(GameProcess.TempDir(), "--start", SceneNames.Play, "--endless", "11", "--seed", "123");
            var play = s.WaitFor(d => d.BoardCount == 121 && d.Shown(PlayScenePaths.SeedText), "the seed's level");
            Assert.Equal("Endless", play.Text(PlayScenePaths.LevelNumberText));
            shown.Add((play.Text(PlayScenePaths.SeedText)!, Marks(play)));
        }
        Assert.StartsWith("seed 123 · v", shown[0].Seed);
        Assert.Equal(shown[0].Seed, shown[1].Seed);
        // Without a shown mark, two lists of hidden ones would pass as equal.
        Assert.Contains(shown[0].Marks, m => m.StartsWith("True", StringComparison.Ordinal));
        Assert.Equal(shown[0].Marks, shown[1].Marks);
    }
}
