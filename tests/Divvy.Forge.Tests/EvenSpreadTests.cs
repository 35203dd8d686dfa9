/*
 * Checks that EvenSpread.Run covers every job index once, with no jobs or more workers than jobs
 * too, and in what order one worker takes them.
 */
using System.Collections.Concurrent;
using Divvy.Forge.Commands;

namespace Divvy.Forge.Tests;

public class EvenSpreadTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(37, 1)]
    [InlineData(37, 8)]
    [InlineData(5, 64)]
    public void Every_job_runs_exactly_once(int count, int workers)
    {
        var runs = new ConcurrentBag<int>();
        EvenSpread.Run(count, i => i % 7, runs.Add, workers);
        Assert.Equal(Enumerable.Range(0, count), runs.Order());
    }

    [Fact]
    public void One_worker_takes_the_costliest_jobs_first_and_keeps_ties_in_order()
    {
        var cost = new long[] { 1, 5, 3, 5, 0, 3 };
        var order = new List<int>();
        // Costs 5, 5, 3, 3, 1, 0 belong to jobs 1, 3, 2, 5, 0, 4.
        EvenSpread.Run(cost.Length, i => cost[i], order.Add, workers: 1);
        Assert.Equal([1, 3, 2, 5, 0, 4], order);
    }
}
