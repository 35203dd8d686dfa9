using Divvy.Game;
using Divvy.Game.Scenes;
namespace Divvy.Desktop.Tests;

/// <summary>
/// The screens to look at after a change of colours, in both colour sets, written to the folder DIVVY_SHOTS names:
/// the title, the level pages, a 5 × 5 and an 11 × 11 level half drawn, the result card and the settings page. On
/// demand, not in the test command.
/// </summary>
public class ThemeShotTour
{
    private static string Folder => Environment.GetEnvironmentVariable("DIVVY_SHOTS")!;

    [ShotFact]
    public void TheScreensOfBothColourSets()
    {
        Directory.CreateDirectory(Folder);
        foreach (var (theme, name) in new[] { (0, "light"), (1, "dark") })
        {
            using (var s = Session(theme, "--start", SceneNames.AppName))
            {
                s.WaitFor(d => d.Has(TitleScenePaths.SettingsButton), "the title");
                Thread.Sleep(2000); // the banner comes, and the screen is laid out under it
                var title = s.Dump();
                Shot(s, $"{name}-title.png");
                // How to play: a mirror pair's card, and the keys at the end.
                s.Click(title, TitleScenePaths.HowToPlayButton);
                var card = s.WaitFor(d => d.Shown("Canvas3/TeachingPanel"), "How to play");
                for (var i = 0; i < 6; i++) s.Click(card, "Canvas3/TeachingPanel/Card/NextCardButton");
                s.WaitFor(d => d.Text("Canvas3/TeachingPanel/Card/Title")!.EndsWith("zigzags"), "a mirror pair's card");
                Shot(s, $"{name}-card-mirror.png");
                for (var i = 0; i < 7; i++) s.Click(card, "Canvas3/TeachingPanel/Card/NextCardButton");
                s.WaitFor(d => d.Text("Canvas3/TeachingPanel/Card/Title") == "Keys", "the keys card");
                Shot(s, $"{name}-card-keys.png");
            }
            using (var s = Session(theme, "--start", SceneNames.LevelSelection, "--phase", "1"))
            {
                s.WaitFor(d => d.Named("LevelButton").Count == 160, "the level pages");
                Shot(s, $"{name}-levels.png");
            }
            foreach (var (phase, boards) in new[] { (1, 25), (7, 121) })
            {
                using var s = Session(theme, "--start", SceneNames.Play, "--phase", phase.ToString(), "--level", "1");
                var play = s.WaitFor(d => d.BoardCount == boards, "the play scene");
                var drags = LevelSolution.Drags(phase, 1);
                foreach (var drag in drags.Take(drags.Count / 2)) s.Drag(drag.Select(play.BoardPoint).ToList());
                Shot(s, $"{name}-{boards}-half-drawn.png");
                if (phase != 1) continue;
                foreach (var drag in drags.Skip(drags.Count / 2)) s.Drag(drag.Select(play.BoardPoint).ToList());
                s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
                Thread.Sleep(2000);
                Shot(s, $"{name}-result.png");
            }
            using (var s = Session(theme, "--start", SceneNames.Settings))
            {
                s.WaitFor(d => d.Has(SettingsScenePaths.ThemeButton), "the settings page");
                Shot(s, $"{name}-settings.png");
            }
        }
    }

    /// <summary>A window session with every card seen, consent refused, the timer on and the given colours.</summary>
    private static WindowSession Session(int theme, params string[] args)
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "consent.json"), """{ "decision": "refuse" }""");
        var cards = string.Join(",", GameProcess.TeachingKeys.Select(k => $"\"{k}\":1"));
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $"{{{cards},\"Theme\":{theme},\"ShowTimer\":1,\"Phase1CompletedLevel\":6,\"Phase1Level1Stars\":3,\"Phase1Level2Stars\":2}}");
        return new WindowSession(dir, ["--screenshot", Path.Combine(dir, "shot.png"), .. args]);
    }

    private static void Shot(WindowSession s, string name) => s.CopyScreenTo(Path.Combine(Folder, name));
}
