/*
 * Plays endless levels through the menu and play scenes, checking how a level is asked for, made
 * in the background, shown, cleared and left. Most tests put their own EndlessMaker into
 * EndlessRun before the first scene starts, which fixes the seeds and, where needed, the
 * generator. Making runs on other threads, but the scene takes up a level only as frames are
 * stepped, so tests wait through FramesUntil. Generators that wait on their cancellation token
 * hold the making state open, and those that keep lists of their calls add to them under a lock,
 * since several can run at once. The shipped level to play is static state in InformationManager
 * and has to be set before the play scene loads.
 */
using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Rules.Generating;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class EndlessPlayTests
{
    /// <summary>The phase selection scene with a maker whose seeds come from <paramref name="seeds"/> in turn.</summary>
    private static MenuFixture AtPhases(Settings? settings = null, EndlessMaker.MakeLevel? make = null, params ulong[] seeds)
    {
        // The maker goes in through beforeStart because the scene can begin making with its first
        // frame; one set after the launch would come too late. With no settings given, the player
        // starts with three hints.
        return MenuFixture.Launch(settings ?? MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection,
            beforeStart: rt => UseMaker(rt, make, seeds));
    }

    /// <summary>A maker whose seeds come from <paramref name="seeds"/> in turn, making nothing ahead on the phase
    /// selection scene, so that the seeds and tokens a test follows are its requests' own.</summary>
    private static void UseMaker(Runtime runtime, EndlessMaker.MakeLevel? make, params ulong[] seeds)
    {
        // The counter is captured by the seed function, so it lives as long as the maker and wraps
        // round: 1000, 2000, 3000, then 1000 again. With no seeds, null is passed and the maker is
        // left to choose its own.
        var next = 0;
        EndlessRun.Of(runtime).Maker = new EndlessMaker(make, seeds.Length == 0 ? null : () => seeds[next++ % seeds.Length], makesAhead: false, useSpares: false);
    }

    /// <summary>Frames until <paramref name="done"/> holds (at most about a minute), letting the background task work between them.</summary>
    private static void FramesUntil(MenuFixture f, Func<bool> done)
    {
        // The limit is real time, since the making takes real time while a frame moves only the
        // game's clock. The condition is evaluated once more after the loop, so it must have no
        // side effects; a timeout then shows up as a failed assert.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(5);
            f.Host.Frame();
        }
        Assert.True(done());
    }

    private static EndlessRun Run(MenuFixture f) => EndlessRun.Of(f.Runtime);

    /// <summary>
    /// Looks the manager up on every call, so a test gets the one of the scene now loaded and not
    /// one kept from the level before.
    /// </summary>
    private static PlaySceneManager Manager(MenuFixture f) => f.Obj(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();

    private static string TextOf(MenuFixture f, string path) => f.Obj(path).RequireComponent<Text>().Content;

    private static MenuFixture StartEndless(int phase, params ulong[] seeds)
    {
        // Returns only once the play scene is loaded. The grid buttons end in the phase number, 1
        // to 7, and the side of the grid is that number plus 4. If no level can be made, the wait
        // fails after about a minute.
        var f = AtPhases(seeds: seeds);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap("Canvas2/EndlessPanel/Card/Grids/GridButton" + phase);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        return f;
    }

    /// <summary>Draws every solution group with the pointer, then lets the result panel open.</summary>
    private static void Solve(MenuFixture f)
    {
        // The answer comes from the loaded level itself: every walk over a solution group is
        // turned into screen points by way of the boards' own positions, so it works for any grid
        // side and screen shape. The last right group clears the level by itself, with no button
        // to press.
        var m = Manager(f);
        foreach (var walk in SolutionWalk.Drags(m.blockInfoWrapper))
            f.Host.Drag(walk.Select(b => f.Host.ScreenOf(m.bdhList[b].transform.Position)).ToArray());
        f.Host.Seconds(0.3);
    }

    /// <summary>With the timer on, an endless level is timed as a shipped one is: the clock runs beside the level's
    /// name, clear of its seed and of every button (the previous-level button's place, which it has not), and the
    /// result card gives the time; no best is kept, as endless play keeps nothing.</summary>
    [Theory]
    [InlineData(1080, 1920, 100)]
    [InlineData(1080, 1920, 150)]
    [InlineData(1920, 1080, 150)]
    [InlineData(800, 2400, 150)]
    public void WithTheTimerOnAnEndlessLevelIsTimedButKeepsNoBest(int width, int height, int percent)
    {
        var settings = MenuFixture.Stored((SettingKeys.HintCount, 3), (SettingKeys.ShowTimer, 1), (SettingKeys.UiScale, percent), (SettingKeys.TeachingCards, 0));
        var f = MenuFixture.Launch(settings, start: SceneNames.PhaseSelection, width: width, height: height, beforeStart: rt => UseMaker(rt, null, 4242));
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        var timer = f.Obj(LevelRecords.TimerPath);
        Assert.True(timer.ActiveInHierarchy, "no timer on an endless level");
        // 65 seconds must read 1:05 exactly, so the frames that ran since the level opened may not
        // add up to a further whole second.
        f.Host.Seconds(65);
        Assert.Equal("1:05", TextOf(f, LevelRecords.TimerPath));
        var clock = timer.RequireComponent<UIRect>().ScreenRect;
        // Rectangles meet only when they overlap by more than half a pixel on both axes, so
        // touching edges and rounding do not count. If a spans 0 to 100 and b starts at 99.6, then
        // 99.6 < 99.5 fails and they are taken as apart.
        static bool Meet((System.Numerics.Vector2 At, System.Numerics.Vector2 Size) a, (System.Numerics.Vector2 At, System.Numerics.Vector2 Size) b) =>
            a.At.X < b.At.X + b.Size.X - 0.5f && b.At.X < a.At.X + a.Size.X - 0.5f && a.At.Y < b.At.Y + b.Size.Y - 0.5f && b.At.Y < a.At.Y + a.Size.Y - 0.5f;
        // Takes the direct children of the play panel that are buttons or one of the two texts.
        // Inactive ones are left out, which matters for the previous-level button, whose place the
        // clock takes.
        var others = f.Runtime.AllObjects().Where(o => o.ActiveInHierarchy && o != timer && o.Transform.Path.StartsWith(PlayScenePaths.PlayPanel + "/")
            && o.Transform.Parent?.GameObject.Name == "PlayPanel" && (o.GetComponent<Button>() is not null || o.Name is "SeedText" or "LevelNumberText"));
        foreach (var other in others)
            Assert.False(Meet(clock, other.RequireComponent<UIRect>().ScreenRect), $"the clock at {clock} meets {other.Name}");

        Solve(f);
        Assert.True(Manager(f).resultPanel.ActiveSelf);
        // The last digit is left open because the drags of Solve take game time too: anything from
        // 1:00 to 1:09 passes.
        Assert.StartsWith("Time 1:0", TextOf(f, LevelRecords.TimeLinePath + "/Time"));
        Assert.Equal("", TextOf(f, LevelRecords.TimeLinePath + "/Best"));
        // Level 0 is looked at as well, though levels are numbered from 1, so a best time stored
        // under an unset number would also be found.
        for (var phase = 1; phase <= 7; phase++)
        for (var level = 0; level <= 160; level++)
            Assert.False(settings.HasKey(LevelRecords.BestTimeKey(phase, level)), $"a best time kept for phase {phase}, level {level}");
    }

    /// <summary>The result card of an endless level says how hard it was in a player's words: its rating beside the
    /// range of the grid's last levels, and what their hardest steps ask (the tier's name, "chains", meant nothing to a
    /// player). Wrapped by the window's own font at the size it is drawn, the two lines keep to their row, inside the
    /// card and above its buttons, on every screen shape.</summary>
    [Theory]
    [InlineData(1080, 1920, 100)]
    [InlineData(800, 2400, 150)]
    [InlineData(1920, 1080, 150)]
    [InlineData(1400, 520, 100)]
    public void TheEndlessResultCardSaysHowHardInAPlayersWordsWithinItsRow(int width, int height, int percent)
    {
        var settings = MenuFixture.Stored((SettingKeys.HintCount, 3), (SettingKeys.UiScale, percent), (SettingKeys.TeachingCards, 0));
        var f = MenuFixture.Launch(settings, start: SceneNames.PhaseSelection, width: width, height: height, beforeStart: rt => UseMaker(rt, null, 4242));
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        // Read before solving, so that the card is compared with the very level that was played.
        var level = Run(f).Current!;
        Solve(f);
        f.Host.Seconds(1);

        var band = level.Band!.Value;
        // Follows the band's tier and not the single level's, as the card describes the grid's
        // last levels. Any tier but 1 and 2 gets the last sentence.
        var words = band.Tier switch { 1 => "Every step can be seen on the board.", 2 => "Some steps need a look ahead.", _ => "Some steps take trial and error." };
        var message = f.Obj("Canvas3/ResultPanel/Card/Message").RequireComponent<Text>();
        Assert.Equal($"Rating {level.Rating} (last levels {band.Lowest} to {band.Highest})\n{words}", message.Content);

        var list = new DrawList();
        // Building the draw list gives the font size and box that are really used at this screen
        // shape and scale. The command is matched by the identity of its text block, since other
        // texts might hold the same words, and Single fails if it is drawn twice or not at all.
        list.Build(f.Runtime);
        var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, message.Block));
        var lines = FontMeasure.Face(message.Bold).Lines(message.Content, drawn.FontSize, drawn.Size.X);
        // The first line counts as one font size and each further line as 1.15 of it: two lines at
        // 40 px make 40 × 2.15 = 86 px.
        var tall = drawn.FontSize * (1f + 1.15f * (lines - 1));
        var at = $"{width} x {height}, {percent} %: {lines} lines {tall:0} px tall of {drawn.FontSize:0.0} px in a box {drawn.Size.X:0} x {drawn.Size.Y:0}";
        // The message has one line break of its own, so a third line would mean that the font had
        // wrapped one of them. One pixel is allowed for rounding.
        Assert.True(lines == 2 && tall <= drawn.Size.Y + 1f, at);
        var card = f.Obj("Canvas3/ResultPanel/Card").RequireComponent<UIRect>().ScreenRect;
        var box = message.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(box.TopLeft.X >= card.TopLeft.X && box.TopLeft.X + box.Size.X <= card.TopLeft.X + card.Size.X && box.TopLeft.Y >= card.TopLeft.Y, $"{at}: the row {box} leaves the card {card}");
        // The lower edge is held against the buttons and not the card, because running into a
        // button is the tighter limit.
        foreach (var path in new[] { PlayScenePaths.ResultPanelNextButton, PlayScenePaths.ResultPanelLevelsButton })
            Assert.True(box.TopLeft.Y + box.Size.Y <= f.Obj(path).RequireComponent<UIRect>().ScreenRect.TopLeft.Y, $"{at}: the row {box} reaches {path}");
    }

    [Fact]
    public void TheEndlessButtonMakesALevelOfTheChosenGridAndShowsItsSeed()
    {
        var f = AtPhases(seeds: 1234567);
        Assert.False(f.Obj(PhaseSelectionScenePaths.EndlessPanel).ActiveSelf);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        Assert.True(f.Obj(PhaseSelectionScenePaths.EndlessPanel).ActiveSelf);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton2);
        Assert.False(f.Obj(PhaseSelectionScenePaths.EndlessPanel).ActiveSelf);
        FramesUntil(f, () => f.Scene == SceneNames.Play);

        var level = Run(f).Current!;
        Assert.Equal(2, level.Phase);
        // Phase 2 is the 6 × 6 grid, hence 36 boards.
        Assert.Equal(36, Manager(f).bdhList.Count);
        Assert.Equal(6, Manager(f).horizontalBoardCount);
        Assert.Equal("Endless", TextOf(f, PlayScenePaths.LevelNumberText));
        Assert.True(f.Obj(PlayScenePaths.SeedText).ActiveSelf);
        Assert.Equal($"seed {level.Seed} · v{GeneratorVersion.Current}", TextOf(f, PlayScenePaths.SeedText));
        // A seed that gives no fitting level is passed over for the next number, so the seed shown
        // can lie above the one asked for, by at most SeedsPerRequest.
        Assert.InRange(level.Seed, 1234567ul, 1234567ul + EndlessMaker.SeedsPerRequest);
        Assert.False(f.Obj(PlayScenePaths.PreviousButton).ActiveSelf);

        // The seed makes the same level again, at the phase's band.
        var again = LevelMaker.Make(6, EndlessBand.For(2, f.Runtime.Resources), level.Seed)!;
        // The level is remade from the seed it ended up with, not from 1234567. Picking the fields
        // out into tuples compares them by value, whatever equality the entries' own type has.
        Assert.Equal(again.Level.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)),
            level.Level.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)));
    }

    [Fact]
    public void ClearingAnEndlessLevelStoresNoProgressAndItsNextButtonOffersAFreshOne()
    {
        // Each request draws the next of these seeds, so the range a level's seed falls in tells
        // which request it came from.
        var f = StartEndless(1, 1000, 2000, 3000);
        var first = Run(f).Current!;
        // A sorted copy of all settings, taken before the level is solved, so that a write to any
        // key is noticed and not only one to the progress key.
        var settingsBefore = f.Settings.All.OrderBy(kv => kv.Key).ToArray();
        Solve(f);

        var m = Manager(f);
        Assert.True(m.IsCleared);
        Assert.True(f.Obj(PlayScenePaths.ResultPanel).ActiveSelf);
        Assert.True(f.Obj(PlayScenePaths.ResultPanelNextButton).ActiveSelf);
        Assert.False(f.Obj(PlayScenePaths.ResultPanelEndlessButton).ActiveSelf);
        // The card tells how hard the level was beside the band it was made for.
        var band = EndlessBand.For(1, f.Runtime.Resources);
        Assert.Equal($"Rating {first.Rating} (last levels {band.Lowest} to {band.Highest})\nSome steps take trial and error.", TextOf(f, "Canvas3/ResultPanel/Card/Message"));
        // The level was really made to the phase's band: its rating lies between the two numbers
        // the card shows.
        Assert.True(band.Holds(first.Rating), $"{first.Rating} outside {band}");
        Assert.Equal(settingsBefore, f.Settings.All.OrderBy(kv => kv.Key).ToArray());
        Assert.False(f.Settings.HasKey(SettingKeys.CompletedLevel(1)));

        f.Tap(PlayScenePaths.ResultPanelNextButton);
        // Both are waited for, because a new current level does not by itself show that the new
        // scene's manager can be found yet.
        FramesUntil(f, () => Run(f).Current != first && f.Runtime.Find(PlayScenePaths.SceneManager) is not null);
        f.Host.Frame();
        var second = Run(f).Current!;
        Assert.NotSame(first, second);
        Assert.InRange(second.Seed, 2000ul, 2000ul + EndlessMaker.SeedsPerRequest);
        Assert.Equal($"seed {second.Seed} · v{GeneratorVersion.Current}", TextOf(f, PlayScenePaths.SeedText));
        Assert.False(Manager(f).IsCleared);

        // Its way out leads back to the grids.
        Solve(f);
        Assert.Equal("Grids", TextOf(f, PlayScenePaths.ResultPanelLevelsButtonLabel));
        f.Tap(PlayScenePaths.ResultPanelLevelsButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        // A null Current means that no endless level is in play; were it left set, the run would
        // still point at the level just left.
        Assert.Null(Run(f).Current);
        Assert.False(f.Settings.HasKey(SettingKeys.CompletedLevel(1)));
    }

    [Fact]
    public void HintsAndUndoWorkOnAnEndlessLevel()
    {
        var f = StartEndless(1, 4242);
        var m = Manager(f);
        // One entry for each board of the 5 × 5 grid, so no hint has been used up yet.
        Assert.Equal(25, m.hintBdiList.Count);
        f.Tap(PlayScenePaths.HintButton);
        Assert.True(m.useHint);
        Assert.Equal(2, f.Settings.GetInt(SettingKeys.HintCount));
        var walk = SolutionWalk.Drags(m.blockInfoWrapper)[0];
        // Joining the first two boards of one solution group is enough to record a motion without
        // clearing the level, and the undo must then leave no group at all.
        f.Host.Drag(f.Host.ScreenOf(m.bdhList[walk[0]].transform.Position), f.Host.ScreenOf(m.bdhList[walk[1]].transform.Position));
        Assert.NotEmpty(m.giBdiLtDic);
        f.Tap(PlayScenePaths.BackMotionButton);
        Assert.Empty(m.giBdiLtDic);
    }

    /// <summary>The card after a phase's last level has one main (orange) button, the one Enter presses: the next
    /// phase's while there is one, with "Endless" beside it as a second way on (both were orange), and "Endless" after
    /// the last phase.</summary>
    [Theory]
    [InlineData(1, PlayScenePaths.ResultPanelNextPhaseButton)]
    [InlineData(7, PlayScenePaths.ResultPanelEndlessButton)]
    public void APhasesLastCardHasOneMainButtonWhichEnterPresses(int phase, string main)
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.Play, phase: phase);
        // 160 is a phase's last level. The array counts from 0, so phase 1 is at index 0, and the
        // scene is loaded again because it was launched before this value was set.
        InformationManager.clickedLevel[phase - 1] = 160;
        f.Runtime.LoadScene(SceneNames.Play);
        f.Host.Frame();
        // The maker is exchanged before the level is solved, so it is in place when the result
        // card asks for an endless level.
        UseMaker(f.Runtime, null, 777);
        Solve(f);

        var shown = new[] { PlayScenePaths.ResultPanelLevelsButton, PlayScenePaths.ResultPanelNextPhaseButton, PlayScenePaths.ResultPanelEndlessButton }
            .Where(p => f.Obj(p).ActiveInHierarchy).ToList();
        // Phase 7 has no phase after it, so its card lacks the next-phase button and shows two
        // instead of three.
        Assert.Equal(phase < 7 ? 3 : 2, shown.Count);
        foreach (var path in shown)
        {
            var isMain = path == main;
            // The Primary flag and both colours are checked together: if they came apart, the
            // button that looks like the main one would not be the one Enter presses.
            Assert.Equal(isMain, f.Obj(path).RequireComponent<Button>().Primary);
            Assert.Equal(isMain, f.Obj(path).RequireComponent<Image>().Color == Art.Theme.Accent);
            Assert.Equal(isMain ? Art.Theme.OnAccent : Art.Theme.Ink, f.Obj(path + "/Label").RequireComponent<Text>().Color);
        }

        f.Host.TapKey(Key.Enter);
        if (phase < 7)
        {
            f.Host.Frame();
            Assert.Equal(SceneNames.Play, f.Scene);
            // From phase 1, Enter leads to the first level of phase 2, whose entry in the array is
            // at index 1.
            Assert.Equal((2, 1), (InformationManager.clickedPhase, InformationManager.clickedLevel[1]));
        }
        else
        {
            FramesUntil(f, () => Run(f).Current is not null);
            Assert.Equal(7, Run(f).Current!.Phase);
        }
    }

    [Fact]
    public void APhasesLastLevelOffersEndlessPlayInPlaceOfNext()
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.Play, phase: 1);
        InformationManager.clickedLevel[0] = 160;
        f.Runtime.LoadScene(SceneNames.Play);
        f.Host.Frame();
        UseMaker(f.Runtime, null, 777);
        Solve(f);

        Assert.False(f.Obj(PlayScenePaths.ResultPanelNextButton).ActiveSelf);
        Assert.True(f.Obj(PlayScenePaths.ResultPanelEndlessButton).ActiveSelf);
        // This level is a shipped one, so clearing it does store progress, unlike the endless
        // level that follows.
        Assert.Equal(160, f.Settings.GetInt(SettingKeys.CompletedLevel(1)));
        f.Tap(PlayScenePaths.ResultPanelEndlessButton);
        FramesUntil(f, () => Run(f).Current is not null);
        f.Host.Frame();
        Assert.Equal(1, Run(f).Current?.Phase);
        Assert.Equal("Endless", TextOf(f, PlayScenePaths.LevelNumberText));
        // Endless play leaves the chosen shipped level where it was, so the player's place in the
        // phase is kept.
        Assert.Equal(160, InformationManager.clickedLevel[0]);
    }

    [Fact]
    public void ConfirmingToLeaveAnEndlessLevelReturnsToThePhaseSelection()
    {
        var f = StartEndless(1, 99);
        // The first back press only asks; the scene is left when the Yes button is tapped.
        f.Host.PressBack();
        Assert.True(f.Obj("Canvas3/ConfirmPanel").ActiveSelf);
        f.Tap(PlayScenePaths.ConfirmPanelYesButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        Assert.Null(Run(f).Current);
        Assert.False(Run(f).Maker.IsMaking);
    }

    /// <summary>While a level is made the panel says which: a fresh one, a typed seed's (which is no one's own), the day's.</summary>
    [Theory]
    [InlineData("fresh", "A fresh 11 × 11 grid, just for you.")]
    [InlineData("seed", "Seed 90 on the 11 × 11 grid.")]
    [InlineData("daily", "Today's 5 × 5 grid.")]
    public void TheMakingPanelSaysWhatIsBeingMade(string what, string detail)
    {
        // This generator never returns a level, so the panel stays up long enough to be read even
        // on a small grid that would otherwise be made quickly.
        var endless = new Endless();
        var f = AtPhases(make: endless.Make, seeds: 5);
        if (what == "daily")
        {
            f.Tap(PhaseSelectionScenePaths.DailyButton);
            f.Tap(PhaseSelectionScenePaths.DailyPanelCardGridsDailyGridButton1);
        }
        else
        {
            f.Tap(PhaseSelectionScenePaths.EndlessButton);
            if (what == "seed")
            {
                // The keypad adds digit by digit, so 9 and then 0 give seed 90. The seed 5 given
                // to the maker must not show up in this case.
                f.Tap(PhaseSelectionScenePaths.EndlessPanelCardKeypadKey9);
                f.Tap("Canvas2/EndlessPanel/Card/Keypad/Key0");
            }
            f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton7);
        }
        f.Host.Frames(3);
        Assert.True(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
        Assert.Equal(detail, TextOf(f, PhaseSelectionScenePaths.MakingPanelCardDetail));
        // Leaving cancels the waiting generator, which would otherwise hold its thread until its
        // own time limit.
        f.Tap(PhaseSelectionScenePaths.MakingPanelLeaveButton);
    }

    /// <summary>A typed seed's level is begun as the grid's button goes down, so the press's own time goes into the
    /// making; the release on the button takes that very making over, a press that slides off and lets go elsewhere
    /// stops it, and with no seed typed a press begins nothing (it must not use up a level made ahead or a spare).</summary>
    [Theory]
    [InlineData("released on the button")]
    [InlineData("released elsewhere")]
    [InlineData("no seed typed")]
    public void A_press_on_a_grid_button_begins_the_typed_seeds_level(string how)
    {
        var calls = new List<(ulong Seed, CancellationToken Token)>();
        using var gate = new ManualResetEventSlim();
        var f = AtPhases(make: (side, band, seed, cancel) =>
        {
            lock (calls) calls.Add((seed, cancel));
            // Holds every generator until the test opens the gate, so the button can be looked at
            // while held, slid off and released with the making still under way. A cancelled token
            // ends the wait at once by throwing.
            gate.Wait(TimeSpan.FromSeconds(30), cancel);
            // Any band will do, so a seed is not turned down for its rating and seed 90 itself
            // yields the level.
            return LevelMaker.Make(side, RatingBand.Any, seed, cancel);
        }, seeds: 5);
        int Calls() { lock (calls) return calls.Count; }
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        if (how != "no seed typed")
        {
            f.Tap(PhaseSelectionScenePaths.EndlessPanelCardKeypadKey9);
            f.Tap("Canvas2/EndlessPanel/Card/Keypad/Key0");
        }
        var button = f.At(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        f.Host.Press(button);
        f.Host.Frames(2);
        if (how == "no seed typed")
        {
            // Two frames with the button held have passed and the generator has not been called:
            // without a typed seed the press alone asks for nothing.
            Assert.Equal(0, Calls());
            f.Host.Release();
            f.Host.Frames(2);
            // The release asks for a fresh level, which is begun then (the seeds from 5 on, raced).
            Assert.True(SpinWait.SpinUntil(() => Calls() > 0, TimeSpan.FromSeconds(10)));
            // Contains and not Single, because neighbouring seeds are raced and may be in the list
            // already.
            lock (calls) Assert.Contains(calls, c => c.Seed == 5);
            gate.Set();
            FramesUntil(f, () => f.Scene == SceneNames.Play);
            return;
        }
        // Held: the seed's making is under way, with nothing shown yet.
        Assert.True(SpinWait.SpinUntil(() => Calls() == 1, TimeSpan.FromSeconds(10)));
        Assert.False(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
        var (pressed, token) = calls[0];
        Assert.Equal(90ul, pressed);
        if (how == "released elsewhere")
        {
            // Moving off the button before letting go means the release is no click, so the making
            // that the press began has to be dropped.
            f.Host.MoveTo(f.At(PhaseSelectionScenePaths.EndlessPanelCardSeedField), steps: 4);
            f.Host.Release();
            f.Host.Frames(2);
            Assert.True(token.IsCancellationRequested);
            Assert.False(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
            Assert.False(Run(f).Maker.IsMaking);
            Assert.Equal(SceneNames.PhaseSelection, f.Scene);
            return;
        }
        f.Host.Release();
        f.Host.Frames(2);
        Assert.Equal("Seed 90 on the 5 × 5 grid.", TextOf(f, PhaseSelectionScenePaths.MakingPanelCardDetail));
        gate.Set();
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        // The release took over the press's making rather than start it again.
        Assert.False(token.IsCancellationRequested);
        // Had the release started a making of its own, seed 90 would be in the list twice.
        lock (calls) Assert.Single(calls, c => c.Seed == 90);
        Assert.Equal(90ul, Run(f).Current!.Seed);
    }

    /// <summary>A maker that never finishes by itself: it waits for its cancellation, so a test sees the making state.</summary>
    private sealed class Endless
    {
        /// <summary>
        /// Holds the token of every call, so a test can check that all of them were cancelled; read
        /// and written under a lock on the list itself.
        /// </summary>
        public readonly List<CancellationToken> Tokens = new();

        public GeneratedLevel? Make(int side, RatingBand band, ulong seed, CancellationToken cancel)
        {
            lock (Tokens) Tokens.Add(cancel);
            // The time limit is only a way out should nobody cancel: the call then returns null,
            // which counts as no level made.
            cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            cancel.ThrowIfCancellationRequested();
            return null;
        }
    }

    public static TheoryData<string> WaysToLeaveTheMaking => new() { "back key", "cancel button", "scene left" };

    [Theory]
    [MemberData(nameof(WaysToLeaveTheMaking))]
    public void LeavingTheMakingStateStopsTheMaking(string way)
    {
        var endless = new Endless();
        var f = AtPhases(make: endless.Make, seeds: 5);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton7);
        f.Host.Frames(10);
        Assert.True(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
        Assert.Equal("Making a level…", TextOf(f, PhaseSelectionScenePaths.MakingPanelCardTitle));
        Assert.Equal("A fresh 11 × 11 grid, just for you.", TextOf(f, PhaseSelectionScenePaths.MakingPanelCardDetail));
        // The task is kept from here on, while the making runs, so that the test can ask this very
        // task afterwards whether it ended as cancelled.
        var task = Run(f).Maker.Running!;
        Assert.True(Run(f).Maker.IsMaking);
        Assert.Equal(0, f.Runtime.SecondsUntilNextChange); // frames keep coming to poll for the level
        // The generator itself is running when the player leaves.
        Assert.True(SpinWait.SpinUntil(() => { lock (endless.Tokens) return endless.Tokens.Count > 0; }, TimeSpan.FromSeconds(10)));

        switch (way)
        {
            case "back key": f.Host.PressBack(); break;
            case "cancel button": f.Tap(PhaseSelectionScenePaths.MakingPanelLeaveButton); break;
            // Loads another scene directly, without any button of the panel, so the making has to
            // be stopped by the scene's going and not by a handler.
            default: f.Runtime.LoadScene(SceneNames.AppName); f.Host.Frame(); break;
        }

        Assert.Equal(way == "scene left" ? SceneNames.AppName : SceneNames.PhaseSelection, f.Scene);
        // Looked up only while its scene is still loaded; after the change of scene there is no
        // such panel to find.
        if (way != "scene left") Assert.False(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
        // Five seconds is well under the generator's own thirty, so an end within that time comes
        // from the cancellation and not from the wait running out.
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(5)));
        Assert.True(task.IsCanceled);
        Assert.False(Run(f).Maker.IsMaking);
        Assert.Null(Run(f).Current);
        lock (endless.Tokens) Assert.All(endless.Tokens, t => Assert.True(t.IsCancellationRequested));
        f.Host.Seconds(1);
        // Infinity says that nothing is due to change and no frame is needed. If the scene still
        // polled for a level this would be 0, as it was during the making.
        Assert.True(double.IsPositiveInfinity(f.Runtime.SecondsUntilNextChange));
    }

    [Fact]
    public void AWaitWhoseRequestWasDroppedElsewhereAsksAgainRatherThanFailing()
    {
        var f = AtPhases(seeds: 40);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        Assert.True(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
        // Drops the request without telling the scene, whose wait then finds no level coming. The
        // condition below also ends on the failure title, so a wrong outcome shows at once instead
        // of after a minute.
        Run(f).Maker.Cancel();
        FramesUntil(f, () => f.Scene == SceneNames.Play || TextOf(f, PhaseSelectionScenePaths.MakingPanelCardTitle) == "No level made");
        Assert.Equal(SceneNames.Play, f.Scene);
    }

    [Fact]
    public void TheBackKeyClosesTheGridChoiceBeforeItLeavesTheScene()
    {
        var f = AtPhases();
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        // With the panel open the key closes only the panel; the same key further down, with no
        // panel open, leaves for the AppName scene.
        f.Host.PressBack();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        Assert.False(f.Obj(PhaseSelectionScenePaths.EndlessPanel).ActiveSelf);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCloseButton);
        Assert.False(f.Obj(PhaseSelectionScenePaths.EndlessPanel).ActiveSelf);
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(SceneNames.AppName, f.Scene);
    }

    /// <summary>
    /// A generator can fail by returning null or by throwing. In the second case the exception's
    /// message is put after a colon, so the player sees the reason.
    /// </summary>
    public static TheoryData<string, string> FailedMakings => new()
    {
        { "no level", "No level could be made for this grid." },
        { "fault", "No level could be made for this grid: the listing is too costly" },
    };

    [Theory]
    [MemberData(nameof(FailedMakings))]
    public void AMakingThatFailsSaysSoAndCanBeClosed(string how, string message)
    {
        var tries = 0;
        var f = AtPhases(make: (_, _, _, _) =>
        {
            // Counted atomically, since several seeds may be tried at the same time on different
            // threads.
            Interlocked.Increment(ref tries);
            return how == "fault" ? throw new InvalidOperationException("the listing is too costly") : null;
        }, seeds: 1);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton3);
        FramesUntil(f, () => TextOf(f, PhaseSelectionScenePaths.MakingPanelCardTitle) == "No level made");
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        Assert.Equal(message, TextOf(f, PhaseSelectionScenePaths.MakingPanelCardDetail));
        // One try for the first seed and one for each of the SeedsPerRequest after it. The number
        // is the same for both kinds of failure, so an exception uses up one seed and does not end
        // the request.
        Assert.Equal(EndlessMaker.SeedsPerRequest + 1, tries);
        Assert.Equal("Close", TextOf(f, PhaseSelectionScenePaths.MakingPanelLeaveButtonLabel));
        f.Tap(PhaseSelectionScenePaths.MakingPanelLeaveButton);
        Assert.False(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
    }

    [Fact]
    public void ASeedTheGeneratorCannotFinishIsPassedOverForTheNext()
    {
        var f = AtPhases(make: (side, band, seed, cancel) =>
            seed == 500 ? throw new InvalidOperationException("stalled") : LevelMaker.Make(side, RatingBand.Any, seed, cancel), seeds: 500);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        // The request began at 500, whose generator throws, so a higher seed must have made the
        // level. The label has to show that seed, because 500 would not make this level again.
        Assert.True(Run(f).Current!.Seed > 500);
        Assert.Equal($"seed {Run(f).Current!.Seed} · v{GeneratorVersion.Current}", TextOf(f, PlayScenePaths.SeedText));
    }

    [Fact]
    public async Task SeedsAreTriedSideBySideAndTheFirstLevelMadeWins()
    {
        // Tokens handed to the generator of seed 10, the one that never finishes by itself.
        var slow = new List<CancellationToken>();
        var maker = new EndlessMaker((side, band, seed, cancel) =>
        {
            if (seed != 10) return LevelMaker.Make(side, RatingBand.Any, seed, cancel);
            lock (slow) slow.Add(cancel);
            cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            cancel.ThrowIfCancellationRequested();
            return null;
        }, () => 10, racers: 2);
        // With two racers, seeds 10 and 11 run together. 10 blocks until it is cancelled, so a
        // maker that tried one seed after the other would be held up by it.
        maker.Request(1, DivvyGame.LevelStore());
        await maker.Running!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(maker.TryTake(1, out var level, out _));
        Assert.Equal(11ul, level!.Seed);
        // The loser learns of its cancellation on another thread, so it is waited for. A count of
        // one also shows that seed 10 was not tried a second time.
        Assert.True(SpinWait.SpinUntil(() => { lock (slow) return slow.Count == 1 && slow[0].IsCancellationRequested; }, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void TheKeyboardReachesEndlessPlayAndAGridOfIt()
    {
        var f = AtPhases(seeds: 31);
        // Down from the top of the screen to the button below the phases.
        for (var i = 0; i < 12 && f.Runtime.Focus.Focused?.gameObject.Name != "EndlessButton"; i++) f.Host.TapKey(Key.Down);
        // The loop above ends at the button or after twelve presses, and this tells the two apart.
        Assert.Equal("EndlessButton", f.Runtime.Focus.Focused?.gameObject.Name);
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Obj(PhaseSelectionScenePaths.EndlessPanel).ActiveSelf);

        // In the grid choice only its own buttons take the focus.
        f.Host.TapKey(Key.Down);
        // Right leads on from the first grid's button and from the close button, Down from
        // anywhere else. Twelve presses are the limit, so focus that goes round in circles fails
        // the assert below instead of hanging.
        for (var i = 0; i < 12 && f.Runtime.Focus.Focused?.gameObject.Name != "GridButton2"; i++)
            f.Host.TapKey(f.Runtime.Focus.Focused?.gameObject.Name is "GridButton1" or "CloseButton" ? Key.Right : Key.Down);
        Assert.Equal("GridButton2", f.Runtime.Focus.Focused?.gameObject.Name);
        f.Host.TapKey(Key.Enter);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        Assert.Equal(2, Run(f).Current!.Phase);
    }

    [Fact]
    public void WhenTheNextLevelIsNotReadyTheResultPanelWaitsUnderTheMakingPanelAndTheBackKeyLeavesTheWait()
    {
        var made = 0;
        // Only the first call makes a level, whatever its seed, so the next level cannot be ready
        // when the Next button is tapped.
        var f = AtPhases(make: MakeFirstOnly(() => Interlocked.Increment(ref made)), seeds: 77);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        var first = Run(f).Current!;
        Solve(f);
        Assert.True(Run(f).Maker.IsMaking); // the next one, made ahead, is still on its way

        f.Tap(PlayScenePaths.ResultPanelNextButton);
        Assert.True(f.Obj("Canvas3/MakingPanel").ActiveSelf);
        var task = Run(f).Maker.Running!;
        // The key belongs to the panel on top: it ends the wait and must neither close the result
        // panel beneath nor bring up the confirm panel.
        f.Host.PressBack();
        Assert.False(f.Obj("Canvas3/MakingPanel").ActiveSelf);
        Assert.True(f.Obj(PlayScenePaths.ResultPanel).ActiveSelf);
        Assert.False(f.Obj("Canvas3/ConfirmPanel").ActiveSelf);
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(5)));
        Assert.True(task.IsCanceled);
        // Giving up the wait leaves the cleared level as the current one, so the card that is
        // still open belongs to it.
        Assert.Same(first, Run(f).Current);
    }

    /// <summary>A maker that makes ahead, recording the grids it was asked for and the priority of the thread asked on.</summary>
    private sealed class Ahead
    {
        /// <summary>
        /// The priority is read inside the generator, on the thread that runs it, which is the one
        /// the maker picked for making ahead.
        /// </summary>
        public readonly List<(int Side, ThreadPriority Priority)> Calls = new();
        public readonly List<CancellationToken> Tokens = new();
        /// <summary>
        /// When set, a call records itself and then waits for its cancellation instead of making a
        /// level.
        /// </summary>
        public bool Blocks { get; init; }

        /// <summary>When set, each level waits for it (or for its cancellation) before it is made.</summary>
        public ManualResetEventSlim? Gate { get; init; }

        public GeneratedLevel? Make(int side, RatingBand band, ulong seed, CancellationToken cancel)
        {
            // One lock on Calls covers both lists, so a test that reads Tokens has to lock Calls
            // as well.
            lock (Calls)
            {
                Calls.Add((side, Thread.CurrentThread.Priority));
                Tokens.Add(cancel);
            }
            // Comes before the check of Blocks. A cancelled token throws here, while a gate never
            // opened lets the call go on after a minute, as the result of the wait is not looked
            // at.
            Gate?.Wait(TimeSpan.FromSeconds(60), cancel);
            if (!Blocks) return LevelMaker.Make(side, RatingBand.Any, seed, cancel);
            cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            cancel.ThrowIfCancellationRequested();
            return null;
        }
    }

    [Fact]
    public void LevelsMadeAheadOnThePhaseSelectionSceneAreHandedOverAtOnce()
    {
        // Each grid is held back until the start-up rehearsal of the play scene, run beside the scene as the window runs
        // it, has ended: the making ahead must outlive the rehearsal's scenes coming and going.
        var rehearsed = new ManualResetEventSlim();
        var ahead = new Ahead { Gate = rehearsed };
        // One seed for each grid in the order of making, which starts with the largest: 71 goes to
        // phase 7 and 17 to phase 1.
        var seeds = new ulong[] { 71, 62, 53, 44, 35, 26, 17 };
        var next = 0;
        // Launched without AtPhases, because UseMaker switches off the making ahead that this test
        // is about.
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection,
            beforeStart: rt => EndlessRun.Of(rt).Maker = new EndlessMaker(ahead.Make, () => seeds[next++ % seeds.Length]));
        // The making starts with the scene's first frame.
        Assert.True(Run(f).Maker.IsPreparingAhead);
        var problems = new List<string>();
        var rehearsal = Task.Run(() => DivvyGame.PrepareAhead(problems.Add));
        // Frames go on while the rehearsal runs on its own thread, so the two really overlap. The
        // problems are read only after it has ended, so their list needs no lock.
        FramesUntil(f, () => rehearsal.IsCompleted);
        Assert.Empty(problems);
        // The gate is still closed, so no grid can be finished. False here would mean that the
        // rehearsal had stopped this scene's making.
        Assert.True(Run(f).Maker.IsPreparingAhead);
        rehearsed.Set();
        FramesUntil(f, () => Enumerable.Range(1, 7).All(Run(f).Maker.HasReady));
        Assert.True(SpinWait.SpinUntil(() => !Run(f).Maker.IsPreparingAhead, TimeSpan.FromSeconds(5)));
        // One grid after another, the slowest first, on a thread of the lowest priority.
        lock (ahead.Calls)
        {
            // The sides are the phase numbers plus 4, from phase 7 down to phase 1. Seven calls
            // also show that each grid was made at the first try.
            Assert.Equal([11, 10, 9, 8, 7, 6, 5], ahead.Calls.Select(c => c.Side));
            Assert.All(ahead.Calls, c => Assert.Equal(ThreadPriority.Lowest, c.Priority));
        }

        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton7);
        // No making panel: the play scene opens with the tap.
        Assert.Equal(SceneNames.Play, f.Scene);
        f.Host.Frame();
        Assert.Equal(71ul, Run(f).Current!.Seed);
        Assert.Equal($"seed 71 · v{GeneratorVersion.Current}", TextOf(f, PlayScenePaths.SeedText));
        Assert.Equal(121, Manager(f).bdhList.Count);
        // Handing a level over uses it up, while the levels waiting for other grids stay ready.
        Assert.False(Run(f).Maker.HasReady(7));
        Assert.True(Run(f).Maker.HasReady(1));
    }

    [Fact]
    public void APressOfEndlessPlayDuringTheStartUpRehearsalGetsItsLevel()
    {
        // Nothing is made ahead, and each level takes a while, so every press waits on a making that the rehearsal's
        // play scenes, loaded and left over and over beside it, could stop.
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection,
            beforeStart: rt => EndlessRun.Of(rt).Maker = new EndlessMaker((side, band, seed, cancel) =>
            {
                cancel.WaitHandle.WaitOne(150);
                return LevelMaker.Make(side, RatingBand.Any, seed, cancel);
            }, makesAhead: false));
        var problems = new List<string>();
        var rehearsal = Task.Run(() => DivvyGame.PrepareAhead(problems.Add));
        var pressesDuringRehearsal = 0;
        // Goes on pressing until the rehearsal ends, thirty times at most. The first round runs in
        // any case, but the last assert still demands that at least one press fell within the
        // rehearsal.
        for (var press = 0; press < 30 && (press == 0 || !rehearsal.IsCompleted); press++)
        {
            // Counted before the taps, because the rehearsal may end while this press waits for
            // its level.
            if (!rehearsal.IsCompleted) pressesDuringRehearsal++;
            f.Tap(PhaseSelectionScenePaths.EndlessButton);
            // Alternates between the smallest and the largest grid, so both short and long makings
            // run beside the rehearsal.
            f.Tap("Canvas2/EndlessPanel/Card/Grids/GridButton" + (press % 2 == 0 ? 1 : 7));
            FramesUntil(f, () => f.Scene == SceneNames.Play || TextOf(f, PhaseSelectionScenePaths.MakingPanelCardTitle) == "No level made");
            Assert.Equal(SceneNames.Play, f.Scene);
            f.Host.Frame();
            Assert.Equal(press % 2 == 0 ? 1 : 7, Run(f).Current!.Phase);
            f.Host.PressBack();
            f.Tap(PlayScenePaths.ConfirmPanelYesButton);
            f.Host.Frame();
            Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        }
        Assert.True(SpinWait.SpinUntil(() => rehearsal.IsCompleted, TimeSpan.FromMinutes(1)));
        Assert.Empty(problems);
        Assert.InRange(pressesDuringRehearsal, 1, 30);
    }

    [Fact]
    public void AShippedLevelStopsTheMakingAhead()
    {
        // The first grid never finishes, so the making ahead is certain to be still running when
        // the shipped level opens.
        var ahead = new Ahead { Blocks = true };
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection,
            beforeStart: rt => EndlessRun.Of(rt).Maker = new EndlessMaker(ahead.Make));
        FramesUntil(f, () => { lock (ahead.Calls) return ahead.Calls.Count > 0; });
        Assert.True(Run(f).Maker.IsPreparingAhead);

        // Loads the play scene directly and sets no endless level, so Current stays null and the
        // scene plays a shipped level of phase 1.
        InformationManager.clickedPhase = 1;
        f.Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
        f.Host.Frame();
        Assert.Equal(SceneNames.Play, f.Scene);
        Assert.Null(Run(f).Current);
        Assert.False(Run(f).Maker.IsPreparingAhead);
        // The flag alone would not show that the thread was told to stop, so the tokens the
        // generator received are checked too.
        lock (ahead.Calls) Assert.All(ahead.Tokens, t => Assert.True(t.IsCancellationRequested));
    }

    /// <summary>A generator whose first level is real and whose later ones never come (they wait for cancellation).</summary>
    private static EndlessMaker.MakeLevel MakeFirstOnly(Func<int> count) => (side, band, seed, cancel) =>
    {
        // The count is raised once per call and has to be atomic, as the caller's
        // Interlocked.Increment is, or two racing calls could both take themselves for the first.
        if (count() == 1) return LevelMaker.Make(side, RatingBand.Any, seed, cancel);
        cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        cancel.ThrowIfCancellationRequested();
        return null;
    };
}
