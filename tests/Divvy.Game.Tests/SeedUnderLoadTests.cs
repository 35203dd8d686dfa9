using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Rules.Generating;
using Divvy.Rules.Solving;

namespace Divvy.Game.Tests;

/// <summary>
/// A seed names one level whatever else runs: the same seeds made on many threads at once, by makers racing several
/// seeds side by side and beside makers that are cancelled part-way, give what one thread gives alone.
/// </summary>
public class SeedUnderLoadTests
{
    private static (int, int, int, int, int)[] Marks(BlockInfoWrapper level) =>
        level.blockInfos.Select(e => (e.bi, e.gi, e.bn, e.bt, e.br)).ToArray();

    private static readonly (int Phase, ulong Seed)[] Seeds = [(2, 4242), (1, 123), (2, 77), (3, 9001)];

    [Fact]
    public async Task The_same_seeds_made_on_many_threads_at_once_give_the_levels_one_thread_gives()
    {
        var store = DivvyGame.LevelStore();
        // Alone: one seed at a time on this thread, nothing else running.
        var alone = Seeds.Select(s => new EndlessMaker(racers: 1, makesAhead: false).MakeSeeded(s.Phase, s.Seed, store)!)
            .Select(l => (l.Seed, Marks(l.Level))).ToArray();

        // At once: every seed on several threads, each with its own maker racing 1 to 4 seeds side by side, while
        // other makers start the same seeds and are cancelled part-way.
        using var stop = new CancellationTokenSource();
        var noise = Enumerable.Range(0, 3).Select(i => Task.Run(() =>
        {
            var k = 0;
            while (!stop.IsCancellationRequested)
            {
                var (phase, seed) = Seeds[(i + k++) % Seeds.Length];
                using var soon = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                soon.CancelAfter(5 + 7 * (k % 5));
                try { new EndlessMaker(racers: 1 + k % 3, makesAhead: false).MakeSeeded(phase, seed, store, cancel: soon.Token); }
                catch (OperationCanceledException) { }
            }
        })).ToArray();
        var makes = Enumerable.Range(0, 8).SelectMany(t => Seeds.Select((s, i) => Task.Run(() =>
        {
            var level = new EndlessMaker(racers: 1 + (t + i) % 4, makesAhead: false).MakeSeeded(s.Phase, s.Seed, store)!;
            return (i, level.Seed, Marks(level.Level));
        }))).ToArray();
        var results = await Task.WhenAll(makes);
        stop.Cancel();
        await Task.WhenAll(noise);

        foreach (var (i, seed, marks) in results)
        {
            Assert.Equal(alone[i].Seed, seed);
            Assert.Equal(alone[i].Item2, marks);
        }
    }

    /// <summary>A seed whose making fails by chance (memory, a stopped thread) must not give way to the next seed, whose
    /// level would then go by this seed's name on this machine only; a listing past its bounds fails the same way on
    /// every machine, so that seed gives none and the next is tried.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    [InlineData(true, 4)]
    public void A_chosen_seed_that_fails_by_chance_fails_the_request_and_one_past_its_bounds_gives_way(bool tooCostly, int racers)
    {
        var store = DivvyGame.LevelStore();
        EndlessMaker Failing(bool costly) => new((side, band, seed, cancel) => seed == 40
            ? throw (costly ? new ListingTooCostlyException(new Mark(0, 9, 0, 0), "too many groups") : new OutOfMemoryException())
            : LevelMaker.Make(side, RatingBand.Any, seed, cancel), racers: racers, makesAhead: false);
        if (tooCostly)
        {
            var level = Failing(true).MakeSeeded(1, 40, store)!;
            Assert.True(level.Seed > 40);
        }
        else
            Assert.Throws<OutOfMemoryException>(() => Failing(false).MakeSeeded(1, 40, store));
    }
}
