/*
 * Opens named game screens in a headless host and hands back the running game for other checks to
 * inspect. A table maps each name to a function that launches a game, taps, drags or runs frames
 * until the wanted state is reached, and in many cases asserts that a certain object is active
 * before returning. Open looks the name up and runs that function, and its two-argument form also
 * sets the static Dark flag for the length of the launch. The drawing helpers turn stored groups,
 * or pairs of marks, into drag paths over board indices, which run row by row.
 */
using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Every scene and panel a player can reach, opened headless by name, for checks that look at whole screens.</summary>
public static class ScreenStates
{
    /// <summary>
    /// Nothing launches until a function is called. Entries are set through the indexer, so a
    /// repeated name would silently replace the earlier one instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Func<Runtime>> Openers = new()
    {
        ["consent form"] = () =>
        {
            // No decision is stored in this SDK, unlike the start-up entry, so the form is still
            // to be answered.
            var f = MenuFixture.Launch(consent: new InMemoryConsentSdk());
            f.Host.Seconds(1);
            return Showing(f.Runtime, ConsentScenePaths.CanvasConsentForm);
        },
        ["start-up"] = () =>
        {
            var f = MenuFixture.Launch(consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Refuse });
            // Kept short, because the game has to be still in the InitLoad scene; the next
            // assertion catches a start-up that has already moved on.
            f.Host.Seconds(0.3);
            Assert.Equal(SceneNames.InitLoad, f.Scene);
            return f.Runtime;
        },
        ["title"] = () => MenuFixture.AtTitle().Runtime,
        ["title, storage notice"] = () => Showing(MenuFixture.AtTitle(Settings.Unkept("the disk is full")).Runtime, StorageNotice.ObjectName),
        ["title quit card"] = () =>
        {
            var f = MenuFixture.AtTitle();
            f.Host.PressBack();
            f.Host.Seconds(0.5);
            return Showing(f.Runtime, "Canvas3/ConfirmPanel");
        },
        ["phase selection"] = () =>
        {
            var f = MenuFixture.AtTitle(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 160), (SettingKeys.CompletedLevel(2), 20), (SettingKeys.CompletedLevel(6), 160)));
            f.Tap(TitleScenePaths.PlayButton);
            f.Host.Seconds(0.5);
            return f.Runtime;
        },
        ["endless grid choice"] = () =>
        {
            var f = MenuFixture.Launch(start: SceneNames.PhaseSelection);
            f.Tap(PhaseSelectionScenePaths.EndlessButton);
            return Showing(f.Runtime, PhaseSelectionScenePaths.EndlessPanel);
        },
        ["daily puzzles"] = () =>
        {
            // The stored day is written as year, month, day digits: 20261225 is the date the clock
            // below gives, so the panel opens on a day that already has a result of 2 stars.
            var f = MenuFixture.Launch(MenuFixture.Stored(("Daily1Day", 20261225), ("Daily1DaysCleared", 4), ("Daily1Stars", 2)),
                start: SceneNames.PhaseSelection, clock: () => new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc));
            f.Tap(PhaseSelectionScenePaths.DailyButton);
            return Showing(f.Runtime, PhaseSelectionScenePaths.DailyPanel);
        },
        ["level selection"] = () => Levels(1),
        ["level selection, phase 6"] = () => Levels(6),
        ["play"] = () => Play(f => { DrawGroups(f, 2); TwoMarksTogether(f); }).Runtime,
        ["play, 11 × 11"] = () => Play(f => DrawGroups(f, 6), phase: 7).Runtime,
        ["play, step hint"] = () => Showing(Play(f =>
        {
            DrawGroups(f, 2);
            f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.StepButton)));
            var steps = f.Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<StepHints>();
            var until = DateTime.UtcNow.AddSeconds(10);
            // The hint is awaited in real time, with frames run in between, for up to 10 seconds.
            // Running out of time does not throw here; the Showing check on StepText then decides.
            while (steps.Shown is null && DateTime.UtcNow < until) { Thread.Sleep(2); f.Host.Frame(); }
        }, phase: 7, settings: MenuFixture.Stored((SettingKeys.HintCount, 3))).Runtime, PlayScenePaths.StepText),
        ["play, confirm panel"] = () => Showing(Play(f => { f.Host.PressBack(); f.Host.Seconds(0.5); }).Runtime, "Canvas3/ConfirmPanel"),
        ["play, confirm panel with adverts"] = () =>
        {
            // This entry builds its host without the fixtures, so it resets the static run state
            // itself, before the new game is installed.
            Gui.InformationManager.ResetForNewRun();
            var config = new AdConfig { Fill = AdFill.Fill, LoadDelaySeconds = 0.2f };
            // WithTheme is called directly because no fixture does it here; without it the dark
            // colours would be missing from this screen.
            var host = new HeadlessHost(settings: WithTheme(null), resources: DivvyGame.LevelStore(), consent: new Ads.FixedConsent(true), adConfig: config);
            DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = 1 });
            // Longer than the advert's load delay of 0.2 seconds, so the advert can be ready
            // before back is pressed.
            host.Seconds(0.5);
            host.PressBack();
            host.Frames(2);
            // Makes sure the banner really has a place on screen, as the panel alone would also
            // show without adverts.
            Assert.True(host.Runtime.Require("AdManager").RequireComponent<Gui.AdManager>().RecBannerScreenRect(out _, out _));
            return Showing(host.Runtime, "Canvas3/ConfirmPanel");
        },
        ["play, reward panel"] = () => Play(f => { f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton))); f.Host.Seconds(0.3); },
            settings: MenuFixture.Stored((SettingKeys.HintCount, 0))).Runtime,
        ["play, result panel"] = () => Showing(Play(f => { DrawGroups(f, int.MaxValue); f.Host.Seconds(1.5); }).Runtime, PlayScenePaths.ResultPanel),
        ["play, result panel with the timer"] = () => Showing(Play(f => { DrawGroups(f, int.MaxValue); f.Host.Seconds(1.5); },
            settings: MenuFixture.Stored(("ShowTimer", 1))).Runtime, PlayScenePaths.ResultPanelCardStarTimeLineBest),
        ["play, teaching card"] = () =>
        {
            var f = PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = 1, Teaching = true });
            return Showing(f.Runtime, "Canvas3/TeachingPanel");
        },
        ["play, teaching card of a shape"] = () =>
        {
            var f = PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = TeachingTests.FirstLevelWithBothKinds(), Teaching = true },
                settings: MenuFixture.Stored(("DrawingCardShown", 1), ("NumberCardShown", 1)));
            // Checks the picture inside the card, since the panel alone would be active for other
            // teaching cards too.
            return Showing(f.Runtime, "Canvas3/TeachingPanel/Card/Showcase/MarkTile/MarkPicture");
        },
        ["how to play"] = () =>
        {
            var f = MenuFixture.AtTitle();
            f.Tap(TitleScenePaths.HowToPlayButton);
            f.Tap("Canvas3/TeachingPanel/Card/NextCardButton");
            return Showing(f.Runtime, "Canvas3/TeachingPanel");
        },
        ["settings"] = () =>
        {
            var f = MenuFixture.Launch(start: SceneNames.Settings);
            f.Tap(SettingsScenePaths.ShowCardsAgainButton);
            return f.Runtime;
        },
        ["play, endless level with the timer"] = () =>
        {
            // The fixed seed keeps the level the same from run to run under one generator version.
            var f = PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, EndlessPhase = 1, Seed = 4242 },
                settings: MenuFixture.Stored((SettingKeys.ShowTimer, 1), (SettingKeys.TeachingCards, 0)));
            f.Host.Seconds(1.5);
            return Showing(Showing(f.Runtime, PlayScenePaths.TimerText), "Canvas3/PlayPanel/SeedText");
        },
        ["play, hint shown"] = () =>
        {
            // With 3 hints stored the tap gives a hint; the reward panel entry makes the same tap
            // with 0.
            var f = Play(f => f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton))), settings: MenuFixture.Stored((SettingKeys.HintCount, 3)));
            Assert.True(f.Manager.useHint, "no hint was shown");
            return f.Runtime;
        },
        ["play, level makers' edit switch on"] = () =>
        {
            var f = PlayFixture.Play(1, 1, authoring: true);
            f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require("EditButton")));
            f.Host.Frames(2);
            Assert.True(Gui.InformationManager.editMode, "edit mode is not on");
            return f.Runtime;
        },
        ["play, level not available"] = () =>
            PlayFixture.Play(1, 1, new Dictionary<string, string> { [LevelFiles.ResourceName(1, 1)] = "{ not json" }).Runtime,
    };

    public static IEnumerable<string> Names => Openers.Keys;

    /// <summary>While set, every game the fixtures launch starts with the dark colours chosen.</summary>
    public static bool Dark { get; private set; }

    /// <summary>The settings a fixture launches with, the dark colours added while <see cref="Dark"/> is set.</summary>
    public static Settings? WithTheme(Settings? settings)
    {
        if (!Dark) return settings;
        // Writes into the caller's own object, not a copy, so settings passed in keep the Theme
        // value afterwards. Null becomes a new in-memory store, as there must be something to
        // write to.
        settings ??= Settings.InMemory();
        settings.SetInt("Theme", 1);
        return settings;
    }

    /// <summary>Opens a screen with the dark colours (or the light ones).</summary>
    public static Runtime Open(string name, bool dark)
    {
        // Set before the opener runs, because the theme goes into the settings at launch. The
        // finally block clears it even when an opener's assertion fails, so the next game does not
        // inherit it. An unknown name throws KeyNotFoundException.
        Dark = dark;
        try { return Openers[name](); }
        finally { Dark = false; }
    }

    /// <summary>
    /// Returns the runtime it was given, so checks can be nested when two objects must both be
    /// active.
    /// </summary>
    private static Runtime Showing(Runtime runtime, string path)
    {
        Assert.True(runtime.Require(path).ActiveInHierarchy, path + " is not showing");
        return runtime;
    }

    /// <summary>
    /// Adds no theme: Dark is true only while the other overload is running.
    /// </summary>
    public static Runtime Open(string name) => Openers[name]();

    private static Runtime Levels(int phase)
    {
        var f = MenuFixture.Launch(MenuFixture.Stored(("Phase" + phase + "CompletedLevel", 5)), start: SceneNames.LevelSelection, phase: phase);
        f.Host.Seconds(0.3);
        return f.Runtime;
    }

    /// <summary>
    /// Starts level 1 of the phase, runs the given steps, then two more frames so their effects are
    /// processed before the screen is looked at.
    /// </summary>
    private static PlayFixture Play(Action<PlayFixture> then, int phase = 1, Settings? settings = null)
    {
        var f = PlayFixture.Play(phase, 1, settings: settings);
        then(f);
        f.Host.Frames(2);
        return f;
    }

    /// <summary>Draws the first <paramref name="count"/> groups of the stored solution with real drags.</summary>
    public static void DrawGroups(PlayFixture f, int count)
    {
        var m = f.Manager;
        // Groups come in the order they first appear in the stored list. A count above their
        // number takes them all, which is how int.MaxValue completes a level.
        var groups = m.blockInfoWrapper.blockInfos.GroupBy(e => e.gi).Take(count);
        foreach (var g in groups) f.Drag(Walk(g.Select(e => e.bi).ToList(), m.horizontalBoardCount));
    }

    /// <summary>Joins the first two marks of a row that only free boards lie between into one group (a wrong group).</summary>
    public static void TwoMarksTogether(PlayFixture f)
    {
        var m = f.Manager;
        var n = m.horizontalBoardCount;
        for (var row = 0; row < n; row++)
        {
            // Board indices of one row: with n = 5, row 2 covers 10 to 14. The same n serves as
            // the number of rows, so the grid must be square.
            var marks = Enumerable.Range(row * n, n).Where(i => m.bdhList[i].IsMarked).ToList();
            for (var k = 0; k + 1 < marks.Count; k++)
            {
                var path = Enumerable.Range(marks[k], marks[k + 1] - marks[k] + 1).ToArray();
                // The path includes both marks, so a pair is also passed over when either mark is
                // already in a group. For marks at 10 and 13 the boards 10, 11, 12 and 13 must all
                // have groupIndex -1.
                if (path.Any(p => m.bdhList[p].groupIndex != -1)) continue;
                f.Drag(path);
                return;
            }
        }
        throw new InvalidOperationException("no two marks to join");
    }

    /// <summary>A walk through every board of a connected group, each step to a side-by-side neighbour (going back over
    /// boards already walked where it must).</summary>
    public static int[] Walk(List<int> group, int n)
    {
        var set = group.ToHashSet();
        var path = new List<int>();
        var seen = new HashSet<int>();
        // Depth-first visit that adds the current board again after each branch, so consecutive
        // entries stay neighbours. For boards 0, 1 and 5 with n = 5 it gives 0, 1, 0, 5, 0, and
        // the trim below leaves 0, 1, 0, 5.
        void Visit(int b)
        {
            seen.Add(b);
            path.Add(b);
            // The column tests stop a step from wrapping between rows: with n = 5, board 4 has no
            // right neighbour, though 5 is the next index. Steps off the top are negative and
            // those off the bottom are not in the set.
            foreach (var next in new[] { b % n < n - 1 ? b + 1 : -1, b + n, b % n > 0 ? b - 1 : -1, b - n })
            {
                if (next < 0 || !set.Contains(next) || seen.Contains(next)) continue;
                Visit(next);
                path.Add(b);
            }
        }
        // The group must not be empty, and a board not connected to the first one would be left
        // out of the walk.
        Visit(group[0]);
        // The walk ends where the last new board was reached, so no step goes back at the end.
        while (path.Count > 1 && path.IndexOf(path[^1]) < path.Count - 1) path.RemoveAt(path.Count - 1);
        return path.ToArray();
    }
}
