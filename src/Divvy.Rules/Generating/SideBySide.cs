using System.Runtime.ExceptionServices;

namespace Divvy.Rules.Generating;

/// <summary>
/// Numbered jobs tried side by side with the outcome of trying them one after another: what a single worker going
/// through them in order would have seen, whatever the number of workers and however long each job takes.
/// </summary>
public static class SideBySide
{
    /// <summary>
    /// Runs the jobs 1 to <paramref name="count"/>, in order, on up to <paramref name="workers"/> threads (the caller's
    /// one of them, the others from the shared pool), until one <paramref name="ends"/> the run or fails. The first
    /// job in order that does so stops every later job under way (through its token) and starts no more; the earlier
    /// ones are run to their end, and the first failure among the jobs up to it is thrown. Returns the outcomes by
    /// number (index 0 unused): every job up to the one that ended the run, nothing (default) past it. No job is still
    /// running once this returns. Throws <see cref="OperationCanceledException"/> when <paramref name="cancel"/> is
    /// cancelled.
    /// </summary>
    /// <remarks>A pool too busy to start the other workers slows the run but never stalls it: only jobs already handed
    /// out are waited for, and a worker that starts late finds nothing left and ends.</remarks>
    public static T[] Run<T>(int count, int workers, Func<int, CancellationToken, T> job, Func<T, bool> ends, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        var outcomes = new T[count + 1];
        if (workers == 1 || count <= 1)
        {
            for (var number = 1; number <= count; number++)
            {
                cancel.ThrowIfCancellationRequested();
                if (ends(outcomes[number] = job(number, cancel))) break;
            }
            return outcomes;
        }
        return new OrderedRun<T>(count, job, ends, outcomes).Go(Math.Min(workers, count), cancel);
    }
}

/// <summary>One run of <see cref="SideBySide.Run"/>: the jobs handed out, those under way, and the first known to end it.</summary>
internal sealed class OrderedRun<T>(int count, Func<int, CancellationToken, T> job, Func<T, bool> ends, T[] outcomes)
{
    private readonly object gate = new();
    private readonly ExceptionDispatchInfo?[] faults = new ExceptionDispatchInfo?[count + 1];
    private readonly CancellationTokenSource?[] running = new CancellationTokenSource?[count + 1];
    private int handedOut;
    private int inFlight;
    private bool closed;
    // The first job known to end the run; none past it is started, and those under way are stopped.
    private int end = int.MaxValue;

    public T[] Go(int workers, CancellationToken cancel)
    {
        for (var w = 1; w < workers; w++)
            Task.Factory.StartNew(() => Work(cancel), CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
        Work(cancel);
        lock (gate)
        {
            closed = true;
            while (inFlight > 0) Monitor.Wait(gate);
        }
        cancel.ThrowIfCancellationRequested();
        for (var number = 1; number <= Math.Min(end, count); number++) faults[number]?.Throw();
        // Jobs past the one that ended the run may have finished before it did; they count for nothing.
        if (end < count) Array.Clear(outcomes, end + 1, count - end);
        return outcomes;
    }

    private void Work(CancellationToken cancel)
    {
        while (true)
        {
            int number;
            CancellationTokenSource own;
            lock (gate)
            {
                if (closed || cancel.IsCancellationRequested || handedOut >= count || handedOut >= end) return;
                number = ++handedOut;
                own = running[number] = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                inFlight++;
            }
            try
            {
                var outcome = job(number, own.Token);
                lock (gate)
                {
                    outcomes[number] = outcome;
                    if (ends(outcome)) Ends(number);
                }
            }
            // Stopped: an earlier job ended the run, or the run was cancelled (which the caller sees).
            catch (OperationCanceledException) when (own.IsCancellationRequested) { }
            catch (Exception fault)
            {
                lock (gate)
                {
                    faults[number] = ExceptionDispatchInfo.Capture(fault);
                    Ends(number);
                }
            }
            finally
            {
                lock (gate)
                {
                    running[number] = null;
                    inFlight--;
                    Monitor.PulseAll(gate);
                }
                own.Dispose();
            }
        }
    }

    /// <summary>The job ends the run unless an earlier one does; every later one under way is stopped.</summary>
    private void Ends(int number)
    {
        if (number >= end) return;
        end = number;
        for (var later = number + 1; later <= count; later++) running[later]?.Cancel();
    }
}
