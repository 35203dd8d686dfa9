using Divvy.Rules.Generating;

namespace Divvy.Rules.Tests;

/// <summary>
/// Jobs tried side by side give what one worker going through them in order gives: the same outcomes up to the first
/// job that ends the run, the same failure, and nothing left running once the run returns.
/// </summary>
public class SideBySideTests
{
    /// <summary>A job's part in a run, by its letter: '.' gives nothing, 'E' ends the run, 'F' fails; a digit after
    /// the letter is how many milliseconds it takes, times ten (so a late job can finish before an earlier one).</summary>
    private static (char Kind, int Ms)[] Jobs(string pattern)
    {
        var jobs = new List<(char, int)>();
        for (var i = 0; i < pattern.Length; i++)
        {
            var ms = i + 1 < pattern.Length && char.IsDigit(pattern[i + 1]) ? (pattern[i + 1] - '0') * 10 : 0;
            jobs.Add((pattern[i], ms));
            if (ms > 0) i++;
        }
        return [.. jobs];
    }

    /// <summary>Runs the pattern; the outcomes (the job's number where it gave one, 0 elsewhere) or the failure's
    /// message, and how many jobs were still running when the run returned.</summary>
    private static (string Result, int LeftRunning) RunPattern(string pattern, int workers)
    {
        var jobs = Jobs(pattern);
        var running = 0;
        string result;
        try
        {
            var outcomes = SideBySide.Run(jobs.Length, workers, (n, token) =>
            {
                Interlocked.Increment(ref running);
                try
                {
                    var (kind, ms) = jobs[n - 1];
                    // A job past the one that ends the run is stopped through its token, not waited for.
                    if (token.WaitHandle.WaitOne(ms)) token.ThrowIfCancellationRequested();
                    return kind == 'F' ? throw new InvalidOperationException($"job {n} failed") : kind == 'E' ? -n : n;
                }
                finally { Interlocked.Decrement(ref running); }
            }, o => o < 0);
            result = string.Join(",", outcomes.Skip(1));
        }
        catch (InvalidOperationException fault) { result = fault.Message; }
        return (result, Volatile.Read(ref running));
    }

    [Theory]
    // Nothing ends the run: every job is run.
    [InlineData("........", "1,2,3,4,5,6,7,8")]
    // The first that ends it wins, though a later one ends sooner.
    [InlineData("..E5..E..", "1,2,-3,0,0,0,0,0")]
    [InlineData(".9.9E5.E.E", "1,2,-3,0,0,0,0")]
    // A later failure is no failure when an earlier job ends the run; an earlier failure is, however late it comes.
    [InlineData(".E9F.", "1,-2,0,0")]
    [InlineData("F9.E.", "job 1 failed")]
    [InlineData("..F5E.F", "job 3 failed")]
    // Slow jobs ahead of one that ends it are finished, and a job of the run that ends it last still wins.
    [InlineData(".9.9.9E", "1,2,3,-4")]
    [InlineData("E", "-1")]
    public void Side_by_side_gives_what_one_worker_gives_in_order(string pattern, string expected)
    {
        foreach (var workers in new[] { 1, 2, 4, 16 })
        {
            var (result, left) = RunPattern(pattern, workers);
            Assert.True(expected == result, $"{workers} workers on {pattern}: {result}");
            Assert.Equal(0, left);
        }
    }

    [Fact]
    public async Task A_cancelled_run_stops_its_jobs_and_throws()
    {
        using var cancel = new CancellationTokenSource();
        var running = 0;
        var started = new ManualResetEventSlim();
        var run = Task.Run(() => SideBySide.Run(20, 4, (n, token) =>
        {
            Interlocked.Increment(ref running);
            started.Set();
            try
            {
                token.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
                token.ThrowIfCancellationRequested();
                return n;
            }
            finally { Interlocked.Decrement(ref running); }
        }, _ => false, cancel.Token));
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        cancel.Cancel();
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run, "the run went on after it was cancelled");
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        Assert.Equal(0, Volatile.Read(ref running));
    }
}
