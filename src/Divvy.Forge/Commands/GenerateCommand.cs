using System.Diagnostics;
using Divvy.Rules.Generating;
using Divvy.Forge.Levels;

namespace Divvy.Forge.Commands;

/// <summary>
/// Generates the levels of one phase or of all seven: 160 per phase, each proven unique, then ordered within the
/// phase by how hard the deduction solver finds them. The same seed gives the same files.
/// </summary>
public static class GenerateCommand
{
    public static IReadOnlyList<GeneratedLevel> GeneratePhase(int phase, ulong seed, int count, Action? each = null)
    {
        var made = new (GeneratedLevel Level, int Slot)[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, slot =>
        {
            var hardness = count == 1 ? 0 : slot / (double)(count - 1);
            var rng = new Prng(Prng.Mix(seed, phase, slot));
            // Settings too demanding for a unique level are eased step by step.
            for (var tries = 0; ; tries++)
            {
                var settings = GeneratorSettings.For(phase, hardness, forcedType: tries < 3 ? slot % 11 + 1 : 0);
                try
                {
                    made[slot] = (new LevelGenerator(settings, rng).Generate(), slot);
                    break;
                }
                catch (InvalidOperationException) when (tries < 8)
                {
                    hardness *= 0.6;
                }
            }
            each?.Invoke();
        });
        return made.OrderBy(m => m.Level.Difficulty.OrderKey).ThenBy(m => m.Slot).Select(m => m.Level).ToList();
    }

    public static int Run(string outFolder, ulong seed, int? onlyPhase, TextWriter output, int count = LevelSource.LevelsPerPhase)
    {
        var phases = onlyPhase is { } p ? new[] { p } : Enumerable.Range(1, LevelSource.Phases).ToArray();
        var bar = new ProgressBar(phases.Length * count, output, ProgressBar.StdoutIsTerminal);
        var clock = Stopwatch.StartNew();
        var failed = 0;
        var written = 0;
        var summaries = new List<string>();
        foreach (var phase in phases)
        {
            IReadOnlyList<GeneratedLevel> levels;
            try { levels = GeneratePhase(phase, seed, count, bar.Step); }
            catch (AggregateException e)
            {
                bar.Line($"Phase {phase}: {e.InnerExceptions[0].Message}");
                failed += count;
                continue;
            }
            for (var i = 0; i < levels.Count; i++)
            {
                LevelWriter.Write(outFolder, phase, i + 1, levels[i].Level);
                written++;
            }
            var finished = levels.Count(l => l.Difficulty.Finished);
            var scores = levels.Select(l => l.Difficulty.Score).Order().ToArray();
            summaries.Add($"phase {phase}: {finished}/{levels.Count} finished by deduction, median score {scores[scores.Length / 2]}, " +
                          $"hardest rule up to {levels.Max(l => l.Difficulty.Hardest)}, attempts {levels.Sum(l => l.Attempts)}");
        }
        bar.Finish();
        foreach (var s in summaries) output.WriteLine(s);
        output.WriteLine($"{written} generated in {clock.Elapsed.TotalSeconds:0.0} s, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
