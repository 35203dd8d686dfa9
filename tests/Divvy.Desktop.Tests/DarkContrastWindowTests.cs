/*
 * Drives one real window session from the title through settings, phase selection, level pages and
 * play to the result card, and checks a fresh scene dump at each stop. The settings and consent
 * files are written before the session starts. Each step waits for a sign of the next screen
 * before checking or clicking, so the order of the steps matters. Contrast failures are collected
 * under the screen's name and asserted together at the end.
 */
using Divvy.Game.Tests;
using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>With the dark colours chosen, every scene the window shows passes the contrast check on the scene dump
/// the window writes (F9): texts 4.5 : 1 (3 : 1 large), icons and marks 3 : 1.</summary>
public class DarkContrastWindowTests
{
    [Fact]
    public void EveryScenesTextsAndMarksStandOutInTheDarkColours()
    {
        var dir = GameProcess.TempDir();
        GameProcess.SeedTaughtSettings(dir);
        var file = Path.Combine(dir, "data", "settings.json");
        // Appends properties by cutting the closing brace and writing a new one. This needs a flat
        // object with at least one property and nothing after its last brace, since TrimEnd
        // removes every trailing brace.
        File.WriteAllText(file, File.ReadAllText(file).TrimEnd('}') + ",\"Theme\":1,\"ShowTimer\":1,\"Phase1CompletedLevel\":3,\"Phase1Level1Stars\":2}");
        File.WriteAllText(Path.Combine(dir, "data", "consent.json"), """{ "decision": "refuse" }""");
        var dump = Path.Combine(dir, "live.json");
        var failures = new List<string>();
        // Takes a new dump before reading the file, so the check sees the current screen. A dump
        // with nothing to check fails at once, as it would otherwise count as a pass.
        void Check(WindowSession s, string screen)
        {
            s.Dump();
            var (checkedCount, found) = ContrastCheck.Check(File.ReadAllBytes(dump));
            Assert.True(checkedCount > 0, screen + ": nothing was checked");
            failures.AddRange(found.Select(f => screen + ": " + f));
        }

        using (var s = new WindowSession(dir, "--start", SceneNames.AppName))
        {
            var title = s.WaitFor(d => d.Has(TitleScenePaths.SettingsButton), "the title");
            Check(s, "title");
            s.Click(title, TitleScenePaths.SettingsButton);
            s.WaitFor(d => d.Has(SettingsScenePaths.ThemeButton), "the settings page");
            Check(s, "settings");
            s.TapKey("Escape");
            title = s.WaitFor(d => d.Has(TitleScenePaths.PlayButton), "the title again");
            s.Click(title, TitleScenePaths.PlayButton);
            var phases = s.WaitFor(d => d.Named("PhaseButton1").Count == 1, "phase selection");
            Check(s, "phase selection");
            s.Click(phases, PhaseSelectionScenePaths.PhaseButton1);
            var levels = s.WaitFor(d => d.Named("LevelButton").Count == 160, "the level pages");
            Check(s, "level pages");
            var first = levels.Named("LevelButton")[0];
            var (x, y) = SceneDumpFile.RectCentre(first);
            s.Click(x, y);
            var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
            Thread.Sleep(1500);
            // Dumps again after the pause, because the drags below turn board cells into window
            // points through this dump.
            play = s.Dump();
            var drags = LevelSolution.Drags(1, 1);
            // Integer division splits the drags: five would give two here and three after the
            // check. The later Skip uses the same number, so each drag is made once.
            foreach (var drag in drags.Take(drags.Count / 2)) s.Drag(drag.Select(play.BoardPoint).ToList());
            Check(s, "5 × 5 half drawn");
            foreach (var drag in drags.Skip(drags.Count / 2)) s.Drag(drag.Select(play.BoardPoint).ToList());
            s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result card");
            Thread.Sleep(1000);
            Check(s, "result card");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
