using System.Collections.Concurrent;
using System.Diagnostics;
using Divvy.Game.Endless;
using Divvy.Game.Play;
using Divvy.Rules.Generating;
using Divvy.Forge.Levels;

namespace Divvy.Forge.Commands;

/// <summary>
/// Generates the levels of one phase or of all seven, 160 per phase as the set plan says, each finished by the
/// deduction solver (so it has exactly one solution). Within a phase the lessons come first, then the levels by
/// rating, the last of them needing the phase's hardest tier. No two levels are alike up to rotation and reflection.
/// The same seed gives the same files.
/// </summary>
public static class GenerateCommand
{
    /// <summary>The levels of one phase in play order.</summary>
    public static IReadOnlyList<GeneratedLevel> GeneratePhase(int phase, ulong seed, int count) =>
        GeneratePhases([phase], seed, count)[0];

    /// <summary>The levels of the phases, each in play order. All levels are made at once on every core, the larger
    /// grids first; then levels alike to one made before are made again from fresh seeds, in order.</summary>
    public static IReadOnlyList<GeneratedLevel>[] GeneratePhases(IReadOnlyList<int> phases, ulong seed, int count, Action? each = null)
    {
        var made = phases.Select(_ => new GeneratedLevel[count]).ToArray();
        var jobs = Enumerable.Range(0, phases.Count).SelectMany(p => Enumerable.Range(0, count).Select(slot => (Phase: p, Slot: slot)))
            .OrderByDescending(j => phases[j.Phase]).ThenByDescending(j => j.Slot).ToArray();
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
            {
                made[job.Phase][job.Slot] = Make(phases[job.Phase], seed, count, job.Slot, 0);
                each?.Invoke();
            });
        var taken = new HashSet<string>();
        var ordered = new IReadOnlyList<GeneratedLevel>[phases.Count];
        for (var p = 0; p < phases.Count; p++)
        {
            var side = LevelCatalogue.GridSide(phases[p]);
            for (var slot = 0; slot < count; slot++)
                for (var retry = 1; !taken.Add(LevelLikeness.Key(made[p][slot].Level, side)) || SharesTooMuch(phases[p], made[p], slot, side); retry++)
                    made[p][slot] = Make(phases[p], seed, count, slot, retry);
            ordered[p] = PlayOrder(phases[p], made[p]);
        }
        return ordered;
    }

    /// <summary>Whether a level of phase 1, the first grid a player meets, shares more than half its boards in
    /// identical groups with a level made before it: the lessons and early levels should each look new.</summary>
    private static bool SharesTooMuch(int phase, GeneratedLevel[] made, int slot, int side)
    {
        if (phase != 1) return false;
        for (var other = 0; other < slot; other++)
            if (2 * LevelLikeness.SharedBoards(made[slot].Level, made[other].Level) > side * side) return true;
        return false;
    }

    /// <summary>The generator runs a slot may take to give any level at all (nearly every slot needs one).</summary>
    private const int Rounds = 12;

    /// <summary>The further runs a slot takes when its level came out rated above its band (such a level would stand
    /// far above the phase's curve, at its end, and widen the band endless play takes from the last ten) or short of
    /// the tier it was made for (a hard slot without assumptions leaves the phase's last ten without them).</summary>
    private const int RoundsOffTheBand = 8;

    private static GeneratedLevel Make(int phase, ulong seed, int count, int slot, int retry)
    {
        var settings = SetPlan.For(phase, slot, count);
        var rng = new Prng(Prng.Mix(seed, phase, slot, retry));
        GeneratedLevel? best = null;
        for (var round = 0; best is null && round < Rounds; round++) best = new LevelGenerator(settings, rng).Generate();
        if (best is null) throw new InvalidOperationException($"no level could be made for phase {phase}, slot {slot + 1}.");
        for (var round = 0; OffTheBand(best.Difficulty, settings) && round < RoundsOffTheBand; round++)
            if (new LevelGenerator(settings, rng).Generate() is { } level && Miss(level.Difficulty, settings) < Miss(best.Difficulty, settings))
                best = level;
        return best;
    }

    private static bool OffTheBand(Rules.Solving.Difficulty d, GeneratorSettings settings) =>
        d.Score > settings.Band.Highest || d.Tier < settings.LowestTier;

    /// <summary>How far a rating lies from the settings' band and tier, a tier short counting more than any rating: 0 inside.</summary>
    private static int Miss(Rules.Solving.Difficulty d, GeneratorSettings settings)
    {
        var band = settings.Band;
        var miss = d.Score < band.Lowest ? band.Lowest - d.Score : d.Score > band.Highest ? d.Score - band.Highest : 0;
        return miss + 1000 * Math.Max(0, settings.LowestTier - d.Tier);
    }

    /// <summary>
    /// Lessons in their order, then the rest by rating. No level of the first half needs assumptions (those of the
    /// first half's slots were made without), and the last ten are the hardest that need them.
    /// </summary>
    private static IReadOnlyList<GeneratedLevel> PlayOrder(int phase, GeneratedLevel[] made)
    {
        var lessons = Math.Min(SetPlan.Lessons(phase), made.Length);
        var rest = made.Skip(lessons).Select((l, i) => (Level: l, Slot: i))
            .OrderBy(x => x.Level.Difficulty.Score).ThenBy(x => x.Slot).Select(x => x.Level).ToList();
        var tail = Math.Min(10, rest.Count);
        var hard = rest.Where(l => l.Difficulty.Tier >= SetPlan.HardestTier(phase)).TakeLast(tail).ToList();
        if (hard.Count == tail) rest = rest.Except(hard).Concat(hard).ToList();
        var half = (int)Math.Ceiling(made.Length * SetPlan.ChainsFrom) - lessons;
        var early = rest.Take(rest.Count - tail).Where(l => l.Difficulty.Tier < 3).Take(Math.Max(0, half)).ToList();
        var middle = rest.Take(rest.Count - tail).Except(early).ToList();
        return made.Take(lessons).Concat(early).Concat(middle).Concat(rest.Skip(rest.Count - tail)).ToList();
    }

    /// <summary>
    /// Makes <paramref name="count"/> levels of one grid side one after another on the calling thread, with the
    /// settings of that side's phase spread evenly over the phase (so the mix of easy and hard is the set's), and
    /// writes them as levels 1 to N of that phase: a fixed piece of work to time from outside on one core.
    /// </summary>
    public static int RunSide(string outFolder, ulong seed, int side, int count, TextWriter output)
    {
        var phase = side - 4;
        var clock = Stopwatch.StartNew();
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            var slot = count == 1 ? LevelSource.LevelsPerPhase - 1 : (int)((long)i * (LevelSource.LevelsPerPhase - 1) / (count - 1));
            var start = clock.Elapsed.TotalMilliseconds;
            var level = Make(phase, seed, LevelSource.LevelsPerPhase, slot, i);
            times[i] = clock.Elapsed.TotalMilliseconds - start;
            if (Environment.GetEnvironmentVariable("DBG") is not null) output.WriteLine($"{slot}: {times[i]:0} ms, {level.Attempts} divisions, {level.Difficulty}");
            LevelWriter.Write(outFolder, phase, i + 1, level.Level);
        }
        Array.Sort(times);
        output.WriteLine($"{count} levels of {side} × {side} in {clock.Elapsed.TotalSeconds:0.000} s: " +
                         $"median {times[count / 2]:0.00} ms, 90th percentile {times[Math.Min(count - 1, count * 9 / 10)]:0.00} ms per level");
        return 0;
    }

    /// <summary>
    /// Writes the endless band of each phase made (the rating range and tier of its last levels, widened to the
    /// stretch they were made for) into the bands file
    /// below the folder, keeping the other phases' entries, so that endless play need not rate them at its first press.
    /// </summary>
    private static void WriteBands(string outFolder, IEnumerable<(int Phase, IReadOnlyList<GeneratedLevel> Levels)> phases)
    {
        var path = Path.Combine(outFolder, EndlessBand.BandsResource + ".json");
        var bands = EndlessBand.Written(File.Exists(path) ? File.ReadAllText(path) : null);
        foreach (var (phase, levels) in phases)
        {
            if (levels.Count < LevelSource.LevelsPerPhase) continue;
            var last = levels.TakeLast(EndlessBand.Stretch).ToList();
            // The band holds every one of the last ten and the whole stretch they were made for, so that endless
            // play, made the same way, meets it within a few tries.
            var made = RatingBand.Of(last.Select(l => l.Difficulty));
            var aimed = SetPlan.HardBand(phase);
            var band = new RatingBand(Math.Min(made.Lowest, aimed.Lowest), Math.Max(made.Highest, aimed.Highest)) { Tier = made.Tier };
            bands[phase] = (band, EndlessBand.Stamp(last.Select(l => LevelWriter.ToText(l.Level))));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path + ".tmp", EndlessBand.ToText(bands));
        File.Move(path + ".tmp", path, overwrite: true);
    }

    public static int Run(string outFolder, ulong seed, int? onlyPhase, TextWriter output, int count = LevelSource.LevelsPerPhase)
    {
        var phases = onlyPhase is { } p ? new[] { p } : Enumerable.Range(1, LevelSource.Phases).ToArray();
        var bar = new ProgressBar(phases.Length * count, output, ProgressBar.StdoutIsTerminal);
        var clock = Stopwatch.StartNew();
        var failed = 0;
        var written = 0;
        var summaries = new List<string>();
        IReadOnlyList<GeneratedLevel>[] all;
        try { all = GeneratePhases(phases, seed, count, bar.Step); }
        catch (AggregateException e)
        {
            bar.Finish();
            output.WriteLine($"Generation failed: {e.InnerExceptions[0].Message}");
            return 1;
        }
        for (var k = 0; k < phases.Length; k++)
        {
            var phase = phases[k];
            var levels = all[k];
            for (var i = 0; i < levels.Count; i++)
            {
                LevelWriter.Write(outFolder, phase, i + 1, levels[i].Level);
                written++;
            }
            var finished = levels.Count(l => l.Difficulty.Finished);
            var scores = levels.Select(l => l.Difficulty.Score).Order().ToArray();
            summaries.Add($"phase {phase}: {finished}/{levels.Count} finished by deduction, ratings {scores[0]} to {scores[^1]} " +
                          $"(median {scores[scores.Length / 2]}), divisions tried {levels.Sum(l => l.Attempts)}");
        }
        WriteBands(outFolder, phases.Select((p, k) => (p, all[k])));
        bar.Finish();
        foreach (var s in summaries) output.WriteLine(s);
        output.WriteLine($"{written} generated in {clock.Elapsed.TotalSeconds:0.0} s, {failed} failed");
        // The endless levels shipped with a whole set follow from its bands.
        if (onlyPhase is null && count == LevelSource.LevelsPerPhase) SparesCommand.Run(outFolder, output);
        return failed == 0 ? 0 : 1;
    }
}
