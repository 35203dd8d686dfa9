/*
 * Plays through the window from a chosen starting state and checks both what the scene dump shows
 * and what reaches the disk. That state is set by the session's folder: an empty one leads to the
 * consent form, a prepared consent file straight to the title. Each step waits for a dump, clicks
 * at a point computed from it, and waits for the next scene, as elements can't be found before
 * their scene is up. Solve and Click turn board numbers and dump elements into window points.
 */
using Divvy.Game;
using Divvy.Game.Scenes;
namespace Divvy.Desktop.Tests;

/// <summary>The game played in its window with the mouse and keys, as a new player plays it.</summary>
public class PlayerJourneyTests
{
    /// <summary>
    /// Plays the stored solution, one mouse drag per group. The dump supplies the board positions
    /// for all the drags, so it must come from the level now on screen.
    /// </summary>
    private static void Solve(WindowSession session, SceneDumpFile dump, int phase, int level)
    {
        foreach (var drag in LevelSolution.Drags(phase, level))
            session.Drag(drag.Select(dump.BoardPoint).ToList());
    }

    [Fact]
    public void ANewPlayerGoesFromConsentToASolvedFirstLevelAndFindsTheSecondOpen()
    {
        using var s = new WindowSession(GameProcess.TempDir());
        var consent = s.WaitFor(d => d.Named("AllowButton").Count == 1, "the consent form");
        Click(s, consent.Named("AllowButton")[0]);

        // Start-up waits a second before the title.
        var title = s.WaitFor(d => d.Named("PhaseSelectionButton").Count == 1, "the title");
        Click(s, title.Named("PhaseSelectionButton")[0]);

        var phases = s.WaitFor(d => d.Named("PhaseButton1").Count == 1, "phase selection");
        Click(s, phases.Named("PhaseButton1")[0]);

        // Waiting for all 160 buttons makes the indexes below meaningful: index 0 is level 1,
        // index 1 is level 2.
        var levels = s.WaitFor(d => d.Named("LevelButton").Count == 160, "level selection");
        var levelButtons = levels.Named("LevelButton");
        Assert.True(levelButtons[0].GetProperty("pressable").GetBoolean(), "level 1 is open");
        Assert.False(levelButtons[1].GetProperty("pressable").GetBoolean(), "level 2 is locked");
        Click(s, levelButtons[0]);

        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        Solve(s, play, 1, 1);
        s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
        // Progress must already be stored when the panel shows, before the player leaves the
        // level.
        Assert.Equal(1, s.StoredSettings()[SettingKeys.CompletedLevel(1)]);

        s.Key("Escape");
        var confirm = s.WaitFor(d => d.Shown("Canvas3/ConfirmPanel"), "the confirm panel");
        s.Click(confirm, PlayScenePaths.ConfirmPanelYesButton);
        var again = s.WaitFor(d => d.Named("LevelButton").Count == 160, "level selection again").Named("LevelButton");
        Assert.True(again[1].GetProperty("pressable").GetBoolean(), "level 2 is open after clearing level 1");
        // Clearing one level opens just the next: level 3 stays locked.
        Assert.False(again[2].GetProperty("pressable").GetBoolean());
    }

    [Fact]
    public void TheHintButtonSpendsAHintAndShowsTheFirstStep()
    {
        using var s = new WindowSession(GameProcess.TempDir(), "--start", SceneNames.Play, "--phase", "1", "--level", "1");
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        // A folder without settings starts with three hints; the stored count and the button's
        // text must both drop to 2.
        Assert.Equal(3, s.StoredSettings()[SettingKeys.HintCount]);
        s.Click(play, PlayScenePaths.HintButton);
        var hinted = s.WaitFor(d => d.Shown("HintText"), "the hint");
        Assert.True(hinted.Shown("HintText"));
        Assert.Equal("1", hinted.Text("HintText"));
        Assert.Equal(2, s.StoredSettings()[SettingKeys.HintCount]);
        Assert.Equal("2", hinted.Text(PlayScenePaths.HintButtonText));

        // The hint stands up and to the left of the first board of the first solution group (on the left column
        // pushed right a little, to stay on the screen).
        var at = SceneDumpFile.Numbers(hinted.Entry("HintText"), "position");
        var first = LevelSolution.Drags(1, 1)[0];
        // Any board of the group may match, since the drag need not begin at the board the hint
        // stands by.
        Assert.Contains(first, b =>
        {
            var p = SceneDumpFile.Numbers(hinted.Board(b), "position");
            // The hint sits 94.5 units left of and above its board, with less than 30 units of
            // push to the right allowed. For a board at (0, 0), a hint at (-94.5, 94.5) passes,
            // and so does one at (-74.5, 94.5); at (-60, 94.5) it fails.
            return p[0] - at[0] is > 94.5f - 30f and < 94.5f + 0.5f && Math.Abs(p[1] + 94.5f - at[1]) < 0.5f;
        });
    }

    [Fact]
    public void YesOnTheTitlesQuitPanelClosesTheWindowASecondLater()
    {
        var dir = GameProcess.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        // A recorded decision, even a refusal, keeps the consent form from standing before the
        // title.
        File.WriteAllText(Path.Combine(dir, "data", "consent.json"), """{ "decision": "refuse" }""");
        using var s = new WindowSession(dir);
        s.WaitFor(d => d.Named("PhaseSelectionButton").Count == 1, "the title");
        s.Key("Escape");
        var title = s.WaitFor(d => d.Named("ConfirmPanel").Count == 1, "the quit panel");
        Click(s, Assert.Single(title.Named("YesButton")));
        // Taken after the click returns, so the five-second limit below counts from the press.
        var pressed = DateTime.UtcNow;
        Thread.Sleep(500);
        // Half a second in, the window must still be open; this tells a delayed quit from an
        // immediate one.
        Assert.False(s.HasExited, "the game waits a second before it quits");
        while (!s.HasExited && DateTime.UtcNow - pressed < TimeSpan.FromSeconds(5)) Thread.Sleep(50);
        Assert.True(s.HasExited, "the window closes after the second");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheRateButtonHandsTheStorePageToTheSystemsOpenerAsOneArgumentInThePlayersEnvironment()
    {
        var dir = GameProcess.TempDir();
        // A stand-in opener that writes down what the game set for the drivers in its own environment (a compose
        // table left unread must not reach the programs it opens), then each argument it gets on a line of its own.
        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        // The script writes to a .part file and renames it at the end, so once this name exists
        // its content is complete.
        var opened = Path.Combine(dir, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\n" +
                                  $"printf 'compose %s\\n' \"${{XCOMPOSEFILE-unset}}\" >> '{opened}.part'\n" +
                                  $"for a in \"$@\"; do printf '%s\\n' \"$a\" >> '{opened}.part'; done\n" +
                                  $"mv '{opened}.part' '{opened}'\n");
        // Without the execute bit the script could not be started as a program.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The script's folder comes first in PATH, so it is found ahead of an installed opener;
        // the rest of PATH stays for the tools the script calls.
        var env = new Dictionary<string, string>
        {
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["DIVVY_APP_ID"] = "com.example.divvy",
        };
        using var s = new WindowSession(dir, env, "--start", SceneNames.AppName);
        Click(s, s.WaitFor(d => d.Named("RateButton").Count == 1, "the title").Named("RateButton")[0]);
        for (var i = 0; i < 50 && !File.Exists(opened); i++) Thread.Sleep(100);
        // Exactly two lines are expected: the environment line and one argument. An address split
        // in two, or an extra option, would add a third.
        Assert.Equal([$"compose {Environment.GetEnvironmentVariable("XCOMPOSEFILE") ?? "unset"}", "market://details?id=com.example.divvy"], File.ReadAllLines(opened));
    }

    /// <summary>
    /// For elements found by name in a dump; the point clicked is the centre of the element's rect.
    /// </summary>
    private static void Click(WindowSession s, System.Text.Json.JsonElement element)
    {
        var (x, y) = SceneDumpFile.RectCentre(element);
        s.Click(x, y);
    }
}
