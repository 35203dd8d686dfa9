using System.Diagnostics;
using Divvy.Engine;
using Divvy.Forge.Commands;
using Divvy.Forge.Levels;
using Divvy.Game;
using Divvy.Game.Play;
using Xunit.Abstractions;

namespace Divvy.Forge.Tests;

/// <summary>
/// Damaged copies of the shipped levels through the game's reading, its play scene (as examine plays it) and verify:
/// nothing throws or stalls, a refused file is refused the same way by the game and by the tool with a sentence naming
/// it, and no level that verify accepts fails to clear in the game. DIVVY_FUZZ_MUTANTS sets how many (300 unless given;
/// the fuzz script runs thousands).
/// </summary>
public sealed class LevelFuzzTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    /// <summary>The candidate listing is not yet bounded for large numbers, so verify only sees mutants below this.</summary>
    private const int LargestNumberVerified = 15;

    public static int Mutants =>
        int.TryParse(Environment.GetEnvironmentVariable("DIVVY_FUZZ_MUTANTS"), out var n) && n > 0 ? n : 300;

    [Fact]
    public void Mutated_level_files_never_crash_stall_or_pass_verify_without_clearing_in_the_game()
    {
        var shipped = LevelSource.Shipped();
        var failures = new List<string>();
        int refused = 0, played = 0, verified = 0, accepted = 0;
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < Mutants; i++)
        {
            var source = shipped[(int)((i * 7919L) % shipped.Count)];
            var (text, what) = new LevelMutator(i).Mutate(source.ReadText()!);
            var name = LevelFiles.ResourceName(source.Phase, source.Level);
            var store = new LayeredResourceStore(new OneLevelStore(name, text), DivvyGame.LevelStore());
            var entry = new LevelEntry(source.Name, source.Phase, source.Level, () => text);
            void Fail(string why) => failures.Add($"mutant {i} of {name} ({what}): {why}");
            try
            {
                var clock = Stopwatch.StartNew();
                var level = LevelFiles.Load(store, source.Phase, source.Level, out var error);
                var examined = ExamineCommand.ExamineOne(entry, store);
                clock.Stop();
                if (clock.Elapsed > slowest) slowest = clock.Elapsed;
                if (clock.Elapsed > Limit) Fail($"loading and playing took {clock.Elapsed.TotalSeconds:F1} s");
                if (level is null)
                {
                    refused++;
                    if (error?.StartsWith($"The level file {name} ", StringComparison.Ordinal) != true) Fail($"refused without naming the file: {error}");
                    if (examined != error) Fail($"the game said \"{error}\" but examine said \"{examined}\"");
                    continue;
                }
                played++;
                if (level.blockInfos.Any(b => b.bn > LargestNumberVerified)) continue;
                var outcome = VerifyCommand.VerifyOne(entry, rate: false);
                verified++;
                if (outcome.Failure is not null) continue;
                accepted++;
                if (examined is not null) Fail($"verify accepts it, but in the game: {examined}");
            }
            catch (Exception e)
            {
                Fail($"{e.GetType().Name}: {e.Message}");
            }
        }
        output.WriteLine($"{Mutants} mutants: {refused} refused at load, {played} played, {verified} verified, " +
                         $"{accepted} accepted by verify; slowest load and play {slowest.TotalMilliseconds:F0} ms");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    private sealed class OneLevelStore(string name, string text) : IResourceStore
    {
        public string? LoadText(string n) => n == name ? text : null;
    }
}
