using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Play;
using Divvy.Game.Scenes;
using Divvy.Rules.Generating;

namespace Divvy.Game.Tests;

/// <summary>A chosen seed's levels (typed on the grid choice, or the day's) made ahead while the player chooses, and
/// handed to the press that asks for one.</summary>
public class ChosenAheadTests
{
    private const string Keys = "Canvas2/EndlessPanel/Card/Keypad/";
    private const string Grids = "Canvas2/EndlessPanel/Card/Grids/GridButton";
    private static readonly DateTime Christmas = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
    // Fresh levels made ahead draw their seeds from here on, apart from every chosen seed the tests type.
    private const ulong FreshSeeds = 9_000_000;

    /// <summary>A generator that counts its calls: the 5 × 5 grid gets real levels (of any rating), the 6 × 6 waits for a
    /// gate (or its cancellation), every other grid gives none at once, and fresh seeds give none.</summary>
    private sealed class Counting
    {
        public readonly List<(int Side, ulong Seed, CancellationToken Token)> Calls = new();
        public readonly ManualResetEventSlim Gate = new();

        public GeneratedLevel? Make(int side, RatingBand band, ulong seed, CancellationToken cancel)
        {
            if (seed >= FreshSeeds) return null;
            lock (Calls) Calls.Add((side, seed, cancel));
            if (side == 6)
            {
                Gate.Wait(TimeSpan.FromSeconds(30), cancel);
                cancel.ThrowIfCancellationRequested();
            }
            return side is 5 or 6 ? LevelMaker.Make(side, RatingBand.Any, seed, cancel) : null;
        }

        public (int Side, ulong Seed, CancellationToken Token)[] Snapshot() { lock (Calls) return Calls.ToArray(); }

        /// <summary>The grids tried for <paramref name="seed"/> and the seeds after it, in the order first tried.</summary>
        public int[] SidesOf(ulong seed) => Snapshot().Where(c => c.Seed >= seed && c.Seed <= seed + 20).Select(c => c.Side).Distinct().ToArray();
    }

    private static (MenuFixture, Counting) AtPhases(int lastGrid = 0)
    {
        var gen = new Counting();
        var fresh = FreshSeeds;
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection, clock: () => Christmas,
            beforeStart: rt =>
            {
                EndlessRun.Of(rt).Maker = new EndlessMaker(gen.Make, () => fresh++, racers: 2, useSpares: false);
                EndlessRun.Of(rt).LastGrid = lastGrid;
            });
        return (f, gen);
    }

    private static EndlessMaker Maker(MenuFixture f) => EndlessRun.Of(f.Runtime).Maker;

    private static void FramesUntil(MenuFixture f, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
            f.Host.Frame();
        }
        Assert.True(done());
    }

    private static (int, int, int, int, int)[] Marks(BlockInfoWrapper level) =>
        level.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)).ToArray();

    private static void Type(MenuFixture f, string digits)
    {
        foreach (var d in digits) f.Tap(Keys + "Key" + d);
    }

    /// <summary>Typed digits that rest are made ahead, the grid under the pointer first, then the grid last played,
    /// then the others from the largest; a press on a made grid opens its level at once, made once, the very level a
    /// plain making of the seed gives.</summary>
    [Fact]
    public void A_typed_seed_is_made_ahead_in_the_players_order_and_a_press_takes_it_as_made()
    {
        var (f, gen) = AtPhases(lastGrid: 6);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        Type(f, "42");
        f.Host.MoveTo(f.At(Grids + "3"), steps: 2);
        gen.Gate.Set();
        FramesUntil(f, () => Maker(f).HasChosenReady(1, 42) && gen.SidesOf(42).Length == 7);
        // 6 × 6 waits on its gate; it is let through so its level is made too.
        Assert.Equal([7, 10, 11, 9, 8, 6, 5], gen.SidesOf(42));
        var before = gen.Snapshot().Count(c => c.Side == 5);

        f.Tap(Grids + "1");
        f.Host.Frames(2);
        Assert.Equal(SceneNames.Play, f.Scene);
        var level = EndlessRun.Of(f.Runtime).Current!;
        Assert.Equal(before, gen.Snapshot().Count(c => c.Side == 5));
        var plain = new EndlessMaker(gen.Make, makesAhead: false, useSpares: false).MakeSeeded(1, 42, DivvyGame.LevelStore())!;
        Assert.Equal((plain.Phase, plain.Seed), (level.Phase, level.Seed));
        Assert.Equal(Marks(plain.Level), Marks(level.Level));
    }

    /// <summary>A digit typed, or one taken back, while the seed's levels are being made stops that making and drops what
    /// it made; the new seed is made once its digits rest, and digits that do not rest make nothing.</summary>
    [Theory]
    [InlineData("a digit typed")]
    [InlineData("a digit taken back")]
    public void A_change_to_the_seed_drops_what_was_made_for_it(string change)
    {
        var (f, gen) = AtPhases();
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        Type(f, "43");
        // Under the 6 × 6 grid, whose making waits on its gate.
        f.Host.MoveTo(f.At(Grids + "2"), steps: 2);
        FramesUntil(f, () => gen.SidesOf(43).Contains(6));
        var token = gen.Snapshot().First(c => c.Seed == 43 && c.Side == 6).Token;
        Assert.False(token.IsCancellationRequested);
        if (change == "a digit typed") Type(f, "7");
        else f.Tap(Keys + "KeyErase");
        var now = change == "a digit typed" ? 437ul : 4ul;
        Assert.True(token.IsCancellationRequested);
        Assert.False(Maker(f).HasChosenReady(2, 43));
        Assert.DoesNotContain(gen.Snapshot(), c => c.Seed == now);
        FramesUntil(f, () => gen.SidesOf(now).Contains(6));
    }

    /// <summary>The pointer coming to a grid not made yet puts it before the grid under way (made again after it); a
    /// press on the grid whose level is being made ahead takes that making over: the making panel waits for it, it is
    /// never begun again, and no other grid is made meanwhile.</summary>
    [Fact]
    public void A_press_on_a_grid_being_made_waits_for_that_making()
    {
        var (f, gen) = AtPhases();
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        Type(f, "44");
        f.Host.MoveTo(f.At(PhaseSelectionScenePaths.EndlessPanelCardSeedField), steps: 2);
        // From the largest: 11 × 11 to 7 × 7 give none, then 6 × 6 waits on its gate.
        FramesUntil(f, () => gen.SidesOf(44).Contains(6));
        Assert.Equal([11, 10, 9, 8, 7, 6], gen.SidesOf(44));
        var first = gen.Snapshot().Single(c => c.Side == 6).Token;
        f.Host.MoveTo(f.At(Grids + "1"), steps: 2);
        FramesUntil(f, () => gen.SidesOf(44).Contains(5));
        Assert.True(first.IsCancellationRequested);
        f.Host.MoveTo(f.At(Grids + "2"), steps: 2);
        FramesUntil(f, () => gen.Snapshot().Count(c => c.Side == 6) == 2);
        var atPress = gen.Snapshot().Length;
        f.Tap(Grids + "2");
        f.Host.Frames(3);
        Assert.True(f.Obj(PhaseSelectionScenePaths.MakingPanel).ActiveSelf);
        Thread.Sleep(100);
        f.Host.Frames(3);
        Assert.Equal(atPress, gen.Snapshot().Length);
        gen.Gate.Set();
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        Assert.All(gen.Snapshot().Skip(atPress), c => Assert.Equal(6, c.Side));
        var calls = gen.Snapshot().Where(c => c.Side == 6 && c.Seed >= 44 && c.Seed <= 64).Skip(1).ToArray();
        Assert.All(calls, c => Assert.False(c.Token.IsCancellationRequested));
        Assert.Equal(calls.Length, calls.Select(c => c.Seed).Distinct().Count());
        Assert.Equal(6, LevelFiles.GridSide(EndlessRun.Of(f.Runtime).Current!.Phase));
    }

    /// <summary>The day's puzzles are made ahead while the daily panel shows, and a press takes the grid's as made;
    /// closing the panel stops the making.</summary>
    [Fact]
    public void The_days_puzzles_are_made_ahead_while_the_daily_panel_shows()
    {
        var day = new DateOnly(2026, 12, 25);
        var (f, gen) = AtPhases();
        f.Tap(PhaseSelectionScenePaths.DailyButton);
        var seed5 = DailySeed.For(day, 5);
        FramesUntil(f, () => gen.SidesOf(DailySeed.For(day, 6)).Contains(6));
        var waiting = gen.Snapshot().First(c => c.Side == 6).Token;
        f.Tap("Canvas2/DailyPanel/CloseButton");
        Assert.True(waiting.IsCancellationRequested);
        Assert.False(Maker(f).HasChosenReady(1, seed5, day));

        f.Tap(PhaseSelectionScenePaths.DailyButton);
        // 6 × 6 comes before 5 × 5 and waits on its gate: let through, both are made.
        gen.Gate.Set();
        FramesUntil(f, () => Maker(f).HasChosenReady(1, seed5, day));
        var before = gen.Snapshot().Length;
        f.Tap(PhaseSelectionScenePaths.DailyPanelCardGridsDailyGridButton1);
        f.Host.Frames(2);
        Assert.Equal(SceneNames.Play, f.Scene);
        var level = EndlessRun.Of(f.Runtime).Current!;
        Assert.Equal(day, level.Day);
        Assert.DoesNotContain(gen.Snapshot().Skip(before), c => c.Side == 5);
        var plain = new EndlessMaker(gen.Make, makesAhead: false, useSpares: false).MakeSeeded(1, seed5, DivvyGame.LevelStore(), day)!;
        Assert.Equal(Marks(plain.Level), Marks(level.Level));
    }
}
