using System.Collections.Concurrent;
using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Play;
using Divvy.Rules.Solving;

namespace Divvy.Game.Tests;

public class EndlessBandTests
{
    [Fact]
    public void Endless_levels_from_twenty_seeds_per_grid_fall_in_their_band_by_rating_and_tier()
    {
        var store = DivvyGame.LevelStore();
        var failures = new ConcurrentBag<string>();
        var jobs = Enumerable.Range(1, 7).SelectMany(p => Enumerable.Range(0, 20).Select(i => (Phase: p, Seed: (ulong)(p * 100_000 + i * 7919 + 1))))
            .OrderByDescending(j => j.Phase).ToArray();
        Parallel.ForEach(jobs, job =>
        {
            // The game's own path: one request of the maker, its seeds tried one after another.
            var maker = new EndlessMaker(nextSeed: () => job.Seed, racers: 1, makesAhead: false, useSpares: false);
            maker.Request(job.Phase, store);
            try { maker.Running!.Wait(); }
            catch (AggregateException e) { failures.Add($"phase {job.Phase} seed {job.Seed}: {e.InnerExceptions[0].Message}"); return; }
            if (!maker.TryTake(job.Phase, out var level, out var failure) || level is null)
            {
                failures.Add($"phase {job.Phase} seed {job.Seed}: {failure}");
                return;
            }
            var band = EndlessBand.For(job.Phase, store);
            var rating = RoundRater.Rate(Puzzle.FromLevel(level.Level, LevelFiles.GridSide(job.Phase)));
            if (!band.Holds(rating) || rating.Score != level.Rating || level.Band != band)
                failures.Add($"phase {job.Phase} seed {level.Seed}: {rating} against the band {band}");
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void A_band_not_made_from_the_levels_at_hand_is_rated_afresh_from_them()
    {
        var shipped = DivvyGame.LevelStore();
        var band = EndlessBand.For(2, shipped);
        // Phase 2's last level replaced by phase 1's first: the written band's stamp no longer matches.
        var swapped = new SwappedStore(shipped, LevelFiles.ResourceName(2, 160), LevelWithSide(6));
        var rated = EndlessBand.For(2, swapped);
        Assert.Equal(EndlessBand.Rated(2, swapped), rated);
        Assert.NotEqual(band, rated);
        // A bands file that cannot be read is no band at all: the levels are rated.
        var broken = new SwappedStore(shipped, EndlessBand.BandsResource, "{ \"bands\": [ {\"phase\": 2 ");
        Assert.Equal(EndlessBand.Rated(2, shipped), EndlessBand.For(2, broken));
    }

    /// <summary>A level of the given (even) side that every check accepts and direct steps solve: each row cut into
    /// pairs, a 2 on the left board of each.</summary>
    private static string LevelWithSide(int side)
    {
        var infos = new List<string>();
        for (var b = 0; b < side * side; b++)
        {
            int r = b / side, c = b % side;
            var gi = r * side + c / 2;
            var bn = c % 2 == 0 ? 2 : 0;
            infos.Add($"{{\"bi\": {b}, \"gi\": {gi}, \"bn\": {bn}, \"bt\": 0, \"br\": 0}}");
        }
        return "{\"blockInfos\": [" + string.Join(",", infos) + "]}";
    }

    private sealed class SwappedStore(IResourceStore inner, string name, string text) : IResourceStore
    {
        public string? LoadText(string n) => n == name ? text : inner.LoadText(n);
    }
}
