using Xunit.Sdk;
using Divvy.Game;
using Divvy.Game.Scenes;

namespace Divvy.Desktop.Tests;

/// <summary>A test that runs only when DIVVY_SHOTS names a folder to write its screenshots to.</summary>
public sealed class ShotFactAttribute : FactAttribute
{
    public ShotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DIVVY_SHOTS")))
            Skip = "set DIVVY_SHOTS to a folder to write the screenshot tour";
    }
}

/// <summary>
/// The screens to look at after a change to the look of play, written to the folder DIVVY_SHOTS names: the first
/// level with its teaching, an 11 × 11 level half drawn, the confirm panel with and without adverts, and a clear
/// (a moment after the last group, and at rest). On demand, not in the test command.
/// </summary>
public class ScreenshotTour
{
    private static string Folder => Environment.GetEnvironmentVariable("DIVVY_SHOTS")!;

    [ShotFact]
    public void TheScreensOfTeachingPaletteBannerCardsAndClear()
    {
        Directory.CreateDirectory(Folder);

        // A new player's first level: the settings hold nothing yet, so the teaching shows.
        using (var s = Session(null, null, "--start", SceneNames.Play, "--phase", "1", "--level", "1"))
        {
            s.WaitFor(d => d.Shown("Canvas3/TeachingPanel"), "the first teaching card");
            Shot(s, "first-level-teaching.png");
        }

        using (var s = Session("refuse", "", "--start", SceneNames.Play, "--phase", "7", "--level", "1"))
        {
            var play = s.WaitFor(d => d.BoardCount == 121, "the 11 × 11 play scene");
            var drags = LevelSolution.Drags(7, 1);
            foreach (var drag in drags.Take(drags.Count / 2)) s.Drag(drag.Select(play.BoardPoint).ToList());
            Shot(s, "eleven-half-drawn.png");
        }

        foreach (var (decision, name) in new[] { ("allow", "confirm-with-adverts.png"), ("refuse", "confirm-without-adverts.png") })
        {
            using var s = Session(decision, "", "--start", SceneNames.Play, "--phase", "1", "--level", "1");
            s.WaitFor(d => d.BoardCount == 25, "the play scene");
            Thread.Sleep(1500); // the adverts load
            s.Key("Escape");
            s.WaitFor(d => d.Shown("Canvas3/ConfirmPanel"), "the confirm panel");
            Thread.Sleep(300);
            Shot(s, name);
        }

        using (var s = Session("refuse", "", "--start", SceneNames.Play, "--phase", "1", "--level", "1"))
        {
            var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
            foreach (var drag in LevelSolution.Drags(1, 1)) s.Drag(drag.Select(play.BoardPoint).ToList());
            Shot(s, "clear-moment.png");
            s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
            Thread.Sleep(2000);
            Shot(s, "clear.png");
        }
    }

    /// <summary>A window session; <paramref name="settings"/> null leaves the settings empty (every card unseen),
    /// "" has every card seen.</summary>
    private static WindowSession Session(string? decision, string? settings, params string[] args)
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        if (decision is not null) File.WriteAllText(Path.Combine(data, "consent.json"), $$"""{ "decision": "{{decision}}" }""");
        if (settings is null) File.WriteAllText(Path.Combine(data, "settings.json"), "{}");
        return new WindowSession(dir, ["--screenshot", Path.Combine(dir, "shot.png"), .. args]);
    }

    /// <summary>Has the game write its screen now (F10) and keeps a copy under <paramref name="name"/>.</summary>
    private static void Shot(WindowSession s, string name) => s.CopyScreenTo(Path.Combine(Folder, name));
}
