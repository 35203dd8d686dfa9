using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Play;
using Divvy.Rules.Generating;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Typed seeds on endless play's grid choice, and the daily puzzle on phase selection.</summary>
public class SeedAndDailyTests
{
    private static readonly DateTime Christmas = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    private static MenuFixture AtPhases(Settings? settings = null, Func<DateTime>? clock = null)
    {
        return MenuFixture.Launch(settings ?? MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection, clock: clock ?? (() => Christmas),
            beforeStart: rt => EndlessRun.Of(rt).Maker = new EndlessMaker(makesAhead: false));
    }

    private static void FramesUntil(MenuFixture f, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(5);
            f.Host.Frame();
        }
        Assert.True(done());
    }

    private static EndlessRun Run(MenuFixture f) => EndlessRun.Of(f.Runtime);

    private static string TextOf(MenuFixture f, string path) => f.Obj(path).RequireComponent<Text>().Content;

    private static (int, int, int, int, int)[] Marks(BlockInfoWrapper level) =>
        level.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)).ToArray();

    [Fact]
    public void A_seed_typed_on_the_keypad_gives_that_seeds_level_every_time()
    {
        var f = AtPhases();
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        const string keys = "Canvas2/EndlessPanel/Card/Keypad/";
        Assert.Equal("Seed: none, a fresh level", TextOf(f, PhaseSelectionScenePaths.EndlessPanelCardSeedField));
        // A leading 0 is no digit of a seed; Del takes the last digit back.
        foreach (var key in new[] { "Key0", "Key1", "Key2", "Key9", "KeyErase", "Key3" }) f.Tap(keys + key);
        Assert.Equal("Seed: 123", TextOf(f, PhaseSelectionScenePaths.EndlessPanelCardSeedField));
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        var level = Run(f).Current!;
        Assert.Equal((1, 123ul), (level.Phase, level.Seed));
        Assert.Equal($"seed 123 · v{GeneratorVersion.Current}", TextOf(f, PlayScenePaths.SeedText));

        // The same seed typed by the digit keys, in a new run with a new maker, gives the same level.
        var again = AtPhases();
        again.Tap(PhaseSelectionScenePaths.EndlessButton);
        foreach (var key in new[] { Key.D1, Key.D2, Key.D3 }) again.Host.TapKey(key);
        Assert.Equal("Seed: 123", TextOf(again, PhaseSelectionScenePaths.EndlessPanelCardSeedField));
        again.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        FramesUntil(again, () => again.Scene == SceneNames.Play);
        Assert.Equal(123ul, Run(again).Current!.Seed);
        Assert.Equal(Marks(level.Level), Marks(Run(again).Current!.Level));
    }

    [Fact]
    public void A_seed_holds_at_most_seven_digits()
    {
        var f = AtPhases();
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        for (var i = 0; i < 9; i++) f.Tap(PhaseSelectionScenePaths.EndlessPanelCardKeypadKey9);
        Assert.Equal("Seed: 9999999", TextOf(f, PhaseSelectionScenePaths.EndlessPanelCardSeedField));
    }

    /// <summary>What a seed makes is pinned for the generator's version: a change to the generator, its settings or
    /// the shipped levels' bands that makes other levels must raise <see cref="GeneratorVersion.Current"/> (and
    /// record these again), so a seed a player shares keeps meaning one level.</summary>
    [Theory]
    [InlineData(1, 123ul)]
    [InlineData(7, 123ul)]
    public void A_seed_makes_the_level_recorded_for_this_generator_version(int phase, ulong seed)
    {
        var level = new EndlessMaker(makesAhead: false).MakeSeeded(phase, seed, DivvyGame.LevelStore())!;
        var text = string.Join(";", Marks(level.Level));
        var fingerprint = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];
        var recorded = new Dictionary<(int, int, ulong), string>
        {
            [(1, 1, 123)] = "FD80AECC877265A4",
            [(1, 7, 123)] = "7F0A922A08EA4D7F",
            // The set made again with the generator of rounds and short chains.
            [(2, 1, 123)] = "D4B42EC1645C4178",
            [(2, 7, 123)] = "D3E2935931A5F21F",
            // Levels inside the band of the phase's last ten by rating and tier, set pieces on the large grids.
            [(3, 1, 123)] = "E6D1347407EB0CCD",
            [(3, 7, 123)] = "668D8308404FAA6F",
            // The set made again with set pieces on 10 × 10 and 11 × 11, and its bands.
            [(4, 1, 123)] = "E6D1347407EB0CCD",
            [(4, 7, 123)] = "A00D294F325B1BAE",
            // Larger groups on 10 × 10 and 11 × 11, and no level above its phase's ceiling: the bands of the last ten
            // are back to the stretch they were made for.
            [(5, 1, 123)] = "E6D1347407EB0CCD",
            [(5, 7, 123)] = "668D8308404FAA6F",
            // The generator that keeps listings while marks move, puts assumptions off and undoes every knot of a second solution.
            [(6, 1, 123)] = "9CF400A9B869E9F9",
            [(6, 7, 123)] = "F1637DF6266693FA",
            // The generator that divides afresh where the solver stalls and moves marks towards the band; 9 × 9's groups as the other grids'.
            [(7, 1, 123)] = "353F761F869A0843",
            [(7, 7, 123)] = "EC303FD25B18D902",
            // Groups divided afresh into no more (and no plainer) groups, moved marks kept inside; the set made again.
            [(8, 1, 123)] = "24DBE04D0C9E2263",
            [(8, 7, 123)] = "F33DE88622291FC3",
            // Each division drawn from a source of its own, so that a seed's divisions can be tried side by side.
            [(9, 1, 123)] = "BE3B3A2F4B1D0B47",
            [(9, 7, 123)] = "22D50A5FFA9730E0",
            // A level short of its tier on 8 × 8 and up given many more moves of its marks before its division is dropped.
            [(10, 1, 123)] = "BE3B3A2F4B1D0B47",
            [(10, 7, 123)] = "90ABAF1F5F0762F7",
        };
        Assert.True(recorded.TryGetValue((GeneratorVersion.Current, phase, seed), out var expected), $"no level recorded for v{GeneratorVersion.Current}: {fingerprint}");
        Assert.Equal(expected, fingerprint);
    }

    [Fact]
    public void The_daily_puzzle_is_the_days_for_every_player_and_a_clear_is_kept()
    {
        var settings = MenuFixture.Stored((SettingKeys.HintCount, 3));
        var f = AtPhases(settings);
        Assert.Equal("Daily", TextOf(f, PhaseSelectionScenePaths.DailyButtonLabel));
        f.Tap(PhaseSelectionScenePaths.DailyButton);
        Assert.True(f.Obj(PhaseSelectionScenePaths.DailyPanel).ActiveSelf);
        Assert.Equal("Today, 25 December 2026 (UTC)", TextOf(f, PhaseSelectionScenePaths.DailyPanelCardDate));
        Assert.Equal("Not yet · 0 days", TextOf(f, PhaseSelectionScenePaths.DailyPanelCardGridsDailyGridButton1State));
        f.Tap(PhaseSelectionScenePaths.DailyPanelCardGridsDailyGridButton1);
        FramesUntil(f, () => f.Scene == SceneNames.Play);
        var level = Run(f).Current!;
        var day = new DateOnly(2026, 12, 25);
        Assert.Equal(day, level.Day);
        Assert.Equal("Daily", TextOf(f, PlayScenePaths.LevelNumberText));
        Assert.StartsWith("25 Dec 2026 · seed ", TextOf(f, PlayScenePaths.SeedText));
        // Another player's game makes the same level of the day.
        var theirs = new EndlessMaker(makesAhead: false).MakeSeeded(1, DailySeed.For(day, 5), DivvyGame.LevelStore(), day)!;
        Assert.Equal(Marks(theirs.Level), Marks(level.Level));

        var m = f.Obj(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
        foreach (var walk in SolutionWalk.Drags(m.blockInfoWrapper))
            f.Host.Drag(walk.Select(b => f.Host.ScreenOf(m.bdhList[b].transform.Position)).ToArray());
        f.Host.Seconds(0.3);
        Assert.True(m.IsCleared);
        Assert.False(f.Obj(PlayScenePaths.ResultPanelNextButton).ActiveSelf);
        Assert.Equal((20261225, 1, 3), (settings.GetInt("Daily1Day"), settings.GetInt("Daily1DaysCleared"), settings.GetInt("Daily1Stars")));
        Assert.False(settings.HasKey(SettingKeys.CompletedLevel(1)));

        f.Tap(PlayScenePaths.ResultPanelLevelsButton);
        FramesUntil(f, () => f.Scene == SceneNames.PhaseSelection);
        f.Host.Frame();
        Assert.Equal("Daily ✓ 1/7", TextOf(f, PhaseSelectionScenePaths.DailyButtonLabel));
        f.Tap(PhaseSelectionScenePaths.DailyButton);
        Assert.Equal("Cleared ★★★ · 1 day", TextOf(f, PhaseSelectionScenePaths.DailyPanelCardGridsDailyGridButton1State));
        Assert.Equal("Not yet · 0 days", TextOf(f, PhaseSelectionScenePaths.DailyPanelCardGridsDailyGridButton2State));
    }

    public static TheoryData<string, (int Day, int Stars)[], (int Day, int Days, int Stars)> Clears => new()
    {
        { "one clear", [(20261225, 3)], (20261225, 1, 3) },
        { "the same day again keeps the best stars", [(20261225, 2), (20261225, 3), (20261225, 2)], (20261225, 1, 3) },
        { "a new day counts", [(20261224, 3), (20261225, 2)], (20261225, 2, 2) },
        { "an older day after a newer one changes nothing", [(20261225, 2), (20261224, 3)], (20261225, 1, 2) },
    };

    [Theory]
    [MemberData(nameof(Clears))]
    public void Days_cleared_and_stars_are_kept_per_grid(string what, (int Day, int Stars)[] clears, (int Day, int Days, int Stars) kept)
    {
        _ = what;
        var settings = Settings.InMemory();
        foreach (var (day, stars) in clears)
            DailyRecord.Cleared(settings, 3, new DateOnly(day / 10000, day / 100 % 100, day % 100), stars);
        Assert.Equal(kept, (settings.GetInt("Daily3Day"), settings.GetInt("Daily3DaysCleared"), settings.GetInt("Daily3Stars")));
        Assert.False(settings.HasKey("Daily2Day"));
    }
}
