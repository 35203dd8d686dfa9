using System.Diagnostics;
using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Rules.Generating;

namespace Divvy.Forge.Commands;

/// <summary>
/// Makes the endless levels shipped with a set (<see cref="EndlessSpares"/>): for each phase, the levels the game's
/// level maker makes from the first seeds on, for the band of the phase's last levels, written beside the set so that
/// a press of endless play that finds nothing ready is served at once.
/// </summary>
public static class SparesCommand
{
    /// <summary>Reads the levels and bands below <paramref name="folder"/> and writes its spares file there.</summary>
    public static int Run(string folder, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var store = new DirectoryResourceStore(folder);
        var phases = Enumerable.Range(1, Levels.LevelSource.Phases).ToArray();
        var bands = phases.Select(p => EndlessBand.For(p, store)).ToArray();
        var made = new IReadOnlyList<EndlessSpares.Spare>[phases.Length];
        // The larger grids first, each on a core of its own.
        Parallel.ForEach(phases.Reverse(), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            p => made[p - 1] = EndlessSpares.Make(p, bands[p - 1]));
        var path = Path.Combine(folder, EndlessSpares.Resource + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var text = EndlessSpares.ToText(phases.Select(p => (p, bands[p - 1], made[p - 1])));
        StoredFolder.Replace(path, System.Text.Encoding.UTF8.GetBytes(text), ownerOnly: false);
        foreach (var p in phases)
            output.WriteLine($"phase {p}: {made[p - 1].Count} endless levels (seeds {string.Join(", ", made[p - 1].Select(s => s.Seed))}) for the band {bands[p - 1]}");
        output.WriteLine($"written to {path} in {clock.Elapsed.TotalSeconds:0.0} s (generator v{GeneratorVersion.Current})");
        return 0;
    }
}
