using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Play;
using Divvy.Game.Scenes;
using Divvy.Rules.Generating;

namespace Divvy.Game.Tests;

/// <summary>The endless levels shipped with the set, served to a press that finds nothing ready.</summary>
public class EndlessSpareTests
{
    private static (int, int, int, int, int)[] Marks(BlockInfoWrapper level) =>
        level.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)).OrderBy(e => e.bi).ToArray();

    private static string TextOf(MenuFixture f, string path) => f.Obj(path).RequireComponent<Text>().Content;

    /// <summary>A maker of the game's generator, making nothing ahead, whose every fresh making takes a minute.</summary>
    private static EndlessMaker Slow() => new((side, band, seed, cancel) =>
    {
        cancel.WaitHandle.WaitOne(TimeSpan.FromMinutes(1));
        cancel.ThrowIfCancellationRequested();
        return LevelMaker.Make(side, band, seed, cancel);
    }, makesAhead: false, useSpares: true);

    [Fact]
    public void A_press_that_finds_nothing_ready_opens_a_shipped_level_at_once_whose_seed_makes_it_again()
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection,
            beforeStart: rt => EndlessRun.Of(rt).Maker = Slow());
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton7);
        // No making panel: the play scene opens with the tap.
        Assert.Equal(SceneNames.Play, f.Scene);
        f.Host.Frame();
        var level = EndlessRun.Of(f.Runtime).Current!;
        Assert.Equal(121, level.Level.blockInfos.Length);
        Assert.Equal($"seed {level.Seed} · v{GeneratorVersion.Current}", TextOf(f, PlayScenePaths.SeedText));
        // The band and the rating show on the result card as for any endless level.
        var band = EndlessBand.For(7, f.Runtime.Resources);
        Assert.Equal(band, level.Band);
        Assert.True(band.Holds(level.Rating));

        // The seed shown is the level's own: typed, it makes the same level.
        var again = new EndlessMaker(makesAhead: false).MakeSeeded(7, level.Seed, f.Runtime.Resources)!;
        Assert.Equal(level.Seed, again.Seed);
        Assert.Equal(Marks(again.Level), Marks(level.Level));
    }

    [Fact]
    public async Task No_press_ends_without_a_level_when_the_maker_finds_none()
    {
        // A generator that never gives a level: the spares are handed over first, each once, and then again.
        var store = DivvyGame.LevelStore();
        var maker = new EndlessMaker((_, _, _, _) => null, makesAhead: false, useSpares: true);
        var seen = new List<ulong>();
        for (var press = 0; press < EndlessSpares.PerGrid + 3; press++)
        {
            maker.Request(1, store);
            await maker.Running!.WaitAsync(TimeSpan.FromMinutes(1));
            Assert.True(maker.TryTake(1, out var level, out var failure), failure);
            seen.Add(level!.Seed);
        }
        Assert.Equal(EndlessSpares.PerGrid, seen.Take(EndlessSpares.PerGrid).Distinct().Count());
        Assert.All(seen.Skip(EndlessSpares.PerGrid), s => Assert.Contains(s, seen.Take(EndlessSpares.PerGrid)));
    }

    /// <summary>The spares are handed over in turn, and the turn is kept: a later run (a new maker on the same stored
    /// settings) goes on where the last left off, so no spare comes again before every other has; a turn edited to
    /// nonsense still serves one.</summary>
    [Fact]
    public async Task A_later_run_goes_on_with_the_spares_not_yet_met()
    {
        var store = DivvyGame.LevelStore();
        var settings = Settings.InMemory(SettingKeys.Rules);
        async Task<List<ulong>> Run(int presses)
        {
            var maker = new EndlessMaker((_, _, _, _) => null, makesAhead: false, useSpares: true) { Memory = settings };
            var seen = new List<ulong>();
            for (var press = 0; press < presses; press++)
            {
                maker.Request(1, store);
                await maker.Running!.WaitAsync(TimeSpan.FromMinutes(1));
                Assert.True(maker.TryTake(1, out var level, out var failure), failure);
                seen.Add(level!.Seed);
            }
            return seen;
        }
        var first = await Run(3);
        var second = await Run(EndlessSpares.PerGrid - 3);
        Assert.Equal(EndlessSpares.PerGrid, first.Concat(second).Distinct().Count());
        // Every one met: the next run meets the one met longest ago.
        Assert.Equal(first[0], (await Run(1))[0]);
        foreach (var nonsense in new[] { -12345, int.MaxValue })
        {
            settings.SetInt(EndlessSpares.NextKey(1), nonsense);
            Assert.Single(await Run(1));
        }
    }

    [Fact]
    public void A_press_while_the_level_is_still_being_made_takes_a_spare_and_the_making_goes_on_for_the_next()
    {
        var store = DivvyGame.LevelStore();
        using var gate = new ManualResetEventSlim();
        var maker = new EndlessMaker((side, band, seed, cancel) =>
        {
            gate.Wait(cancel);
            return LevelMaker.Make(side, band, seed, cancel);
        }, nextSeed: () => 777, makesAhead: false, useSpares: true);
        maker.Request(1, store, ahead: true);
        Assert.False(maker.TryTake(1, out _, out _));
        maker.Request(1, store);
        Assert.True(maker.TryTake(1, out var spare, out _));
        Assert.NotEqual(777ul, spare!.Seed);
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => maker.HasReady(1), TimeSpan.FromMinutes(1)));
        maker.Request(1, store);
        Assert.True(maker.TryTake(1, out var made, out _));
        Assert.InRange(made!.Seed, 777ul, 777ul + EndlessMaker.SeedsPerRequest);
    }

    public static TheoryData<int> Phases => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Phases))]
    public void The_shipped_spares_are_what_their_seeds_make_for_the_shipped_band(int phase)
    {
        var store = DivvyGame.LevelStore();
        var band = EndlessBand.For(phase, store);
        var spares = EndlessSpares.For(phase, band, store).Select(e => e.Open(LevelFiles.GridSide(phase))!).ToList();
        Assert.Equal(EndlessSpares.PerGrid, spares.Count);
        Assert.DoesNotContain(null, spares);
        Assert.Equal(spares.Count, spares.Select(s => s.Seed).Distinct().Count());
        Assert.All(spares, s => Assert.True(band.Holds(s.Rating)));
        var first = spares[0];
        var made = LevelMaker.Make(LevelFiles.GridSide(phase), band, first.Seed)!;
        Assert.Equal(Marks(made.Level), Marks(first.Level));
        Assert.Equal(made.Difficulty.Score, first.Rating);
    }

    public static TheoryData<string, Func<string, string>> Stale => new()
    {
        { "another version", t => t.Replace($"\"version\": {GeneratorVersion.Current},", $"\"version\": {GeneratorVersion.Current + 1},") },
        { "another band", t => t.Replace("\"phase\": 1, \"lowest\": ", "\"phase\": 1, \"lowest\": 1") },
        { "not JSON", t => t[..(t.Length / 2)] },
        { "a level that breaks the rules", t => ReplaceFirst(t, "{\"blockInfos\":[{\"bi\":0,", "{\"blockInfos\":[{\"bi\":99,") },
    };

    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return at < 0 ? text : text[..at] + with + text[(at + what.Length)..];
    }

    [Theory]
    [MemberData(nameof(Stale))]
    public void Spares_made_for_something_else_or_unreadable_serve_nothing(string what, Func<string, string> spoil)
    {
        var store = DivvyGame.LevelStore();
        var text = store.LoadText(EndlessSpares.Resource)!;
        var band = EndlessBand.For(1, store);
        Assert.Equal(EndlessSpares.PerGrid, EndlessSpares.Read(text, 1, band).Count);
        var spoilt = spoil(text);
        Assert.NotEqual(text, spoilt);
        var left = EndlessSpares.Read(spoilt, 1, band).Count(e => e.Open(5) is not null);
        // A spoilt level is left out and the others still serve; anything else leaves none.
        Assert.Equal(what == "a level that breaks the rules" ? EndlessSpares.PerGrid - 1 : 0, left);
    }
}
