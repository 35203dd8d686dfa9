namespace Divvy.Rules.Generating;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence is fixed by its seed on every machine and runtime, so the
/// same seed always makes the same levels.
/// </summary>
public sealed class Prng(ulong seed)
{
    private ulong state = seed;

    /// <summary>A seed for one job, mixed from a base seed and the job's numbers.</summary>
    public static ulong Mix(ulong seed, params int[] parts)
    {
        var p = new Prng(seed);
        foreach (var part in parts) p = new Prng(p.NextULong() ^ (ulong)(uint)part);
        return p.NextULong();
    }

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer from 0 to <paramref name="max"/> − 1.</summary>
    public int Next(int max) => max <= 1 ? 0 : (int)(NextULong() % (ulong)max);

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max) => min + Next(max - min + 1);

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
