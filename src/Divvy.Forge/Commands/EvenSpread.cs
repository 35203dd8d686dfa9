namespace Divvy.Forge.Commands;

/// <summary>
/// Runs one job per item on every core the process may use. The jobs are started costliest first and each worker
/// takes the next one as soon as it is free, so the cores finish close together instead of one core working alone
/// on a late, large job.
/// </summary>
public static class EvenSpread
{
    /// <param name="count">How many jobs; they are numbered from 0.</param>
    /// <param name="cost">A rough relative cost of each job (the number of boards, say); only the order matters.</param>
    /// <param name="work">Runs job i; called on several threads at once.</param>
    /// <param name="workers">Threads to use; the usable processors unless given.</param>
    public static void Run(int count, Func<int, long> cost, Action<int> work, int? workers = null)
    {
        if (count == 0) return;
        var order = Enumerable.Range(0, count).OrderByDescending(cost).ToArray();
        var threads = Math.Clamp(workers ?? Environment.ProcessorCount, 1, count);
        var next = -1;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, _ =>
        {
            for (var k = Interlocked.Increment(ref next); k < count; k = Interlocked.Increment(ref next)) work(order[k]);
        });
    }
}
