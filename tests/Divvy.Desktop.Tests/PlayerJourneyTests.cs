namespace Divvy.Desktop.Tests;

/// <summary>The game played in its window with the mouse and keys, as a new player plays it.</summary>
public class PlayerJourneyTests
{
    private static void Solve(WindowSession session, SceneDumpFile dump, int phase, int level)
    {
        foreach (var drag in LevelSolution.Drags(phase, level))
            session.Drag(drag.Select(dump.BoardPoint).ToList());
    }

    [Fact]
    public void ANewPlayerGoesFromConsentToASolvedFirstLevelAndFindsTheSecondOpen()
    {
        using var s = new WindowSession(GameProcess.TempDir());
        var consent = s.Dump();
        Assert.Single(consent.Named("AllowButton"));
        s.Click(SceneDumpFile.RectCentre(consent.Named("AllowButton")[0]).X, SceneDumpFile.RectCentre(consent.Named("AllowButton")[0]).Y);

        Thread.Sleep(1600);                              // start-up waits a second before the title
        var title = s.Dump();
        var start = Assert.Single(title.Named("PhaseSelectionButton"));
        Click(s, start);

        var phases = s.Dump();
        Click(s, Assert.Single(phases.Named("PhaseButton1")));

        var levels = s.Dump();
        var levelButtons = levels.Named("LevelButton");
        Assert.True(levelButtons[0].GetProperty("pressable").GetBoolean(), "level 1 is open");
        Assert.False(levelButtons[1].GetProperty("pressable").GetBoolean(), "level 2 is locked");
        Click(s, levelButtons[0]);

        var play = s.Dump();
        Assert.Equal(25, play.BoardCount);
        Solve(s, play, 1, 1);
        Thread.Sleep(600);
        var cleared = s.Dump();
        Assert.True(cleared.Shown("Canvas3/ResultPanel"), "the result panel opens\n" + s.Errors);
        Assert.Equal(1, s.StoredSettings()["Phase1CompletedLevel"]);

        s.Key("Escape");
        var confirm = s.Dump();
        Assert.True(confirm.Shown("Canvas3/ConfirmPanel"));
        s.Click(confirm, "Canvas3/ConfirmPanel/YesButton");
        Thread.Sleep(300);
        var again = s.Dump().Named("LevelButton");
        Assert.True(again[1].GetProperty("pressable").GetBoolean(), "level 2 is open after clearing level 1");
        Assert.False(again[2].GetProperty("pressable").GetBoolean());
    }

    [Fact]
    public void TheHintButtonSpendsAHintAndShowsTheFirstStep()
    {
        using var s = new WindowSession(GameProcess.TempDir(), "--start", "PlayScene", "--phase", "1", "--level", "1");
        var play = s.Dump();
        Assert.Equal(3, s.StoredSettings()["HintCount"]);
        s.Click(play, "Canvas3/PlayPanel/HintButton");
        var hinted = s.Dump();
        Assert.True(hinted.Shown("HintText"));
        Assert.Equal("1", hinted.Text("HintText"));
        Assert.Equal(2, s.StoredSettings()["HintCount"]);
        Assert.Equal("2", hinted.Text("Canvas3/PlayPanel/HintButton/Text"));

        // The hint stands up and to the left of the first board of the first solution group.
        var at = SceneDumpFile.Numbers(hinted.Entry("HintText"), "position");
        var first = LevelSolution.Drags(1, 1)[0];
        Assert.Contains(first, b =>
        {
            var p = SceneDumpFile.Numbers(hinted.Board(b), "position");
            return Math.Abs(p[0] - 94.5f - at[0]) < 0.5f && Math.Abs(p[1] + 94.5f - at[1]) < 0.5f;
        });
    }

    [Fact]
    public void YesOnTheTitlesQuitPanelClosesTheWindowASecondLater()
    {
        var dir = GameProcess.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "consent.json"), """{ "decision": "refuse" }""");
        using var s = new WindowSession(dir);
        Thread.Sleep(1600);
        s.Key("Escape");
        var title = s.Dump();
        Assert.True(title.Named("ConfirmPanel").Count == 1, "the back key opens the quit panel\n" + s.Errors);
        Click(s, Assert.Single(title.Named("YesButton")));
        var pressed = DateTime.UtcNow;
        Thread.Sleep(500);
        Assert.False(s.HasExited, "the game waits a second before it quits");
        while (!s.HasExited && DateTime.UtcNow - pressed < TimeSpan.FromSeconds(5)) Thread.Sleep(50);
        Assert.True(s.HasExited, "the window closes after the second");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheRateButtonHandsTheStorePageToTheSystemsOpenerAsOneArgument()
    {
        var dir = GameProcess.TempDir();
        // A stand-in opener that writes down each argument it gets on a line of its own.
        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        var opened = Path.Combine(dir, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{opened}'; done\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string>
        {
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["DIVVY_APP_ID"] = "com.example.divvy",
        };
        using var s = new WindowSession(dir, env, "--start", "AppNameScene");
        Click(s, Assert.Single(s.Dump().Named("RateButton")));
        for (var i = 0; i < 50 && !File.Exists(opened); i++) Thread.Sleep(100);
        Assert.Equal(["market://details?id=com.example.divvy"], File.ReadAllLines(opened));
    }

    private static void Click(WindowSession s, System.Text.Json.JsonElement element)
    {
        var (x, y) = SceneDumpFile.RectCentre(element);
        s.Click(x, y);
    }
}
