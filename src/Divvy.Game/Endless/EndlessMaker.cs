using System.Collections.Concurrent;
using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Rules.Generating;

namespace Divvy.Game.Endless;

/// <summary>
/// Makes endless levels on a background task, one at a time, and hands each to the main thread when it is polled
/// (<see cref="TryTake"/>, from a frame step). Everything here is called on the main thread; only the making itself
/// runs elsewhere, and it reaches back only through its task, which is safe to poll from any thread.
/// </summary>
public sealed class EndlessMaker
{
    /// <summary>Seeds after the first that one request tries when the generator gives up on a seed.</summary>
    public const int SeedsPerRequest = 20;

    /// <summary>Seeds are at most seven digits, so a player can read and note one.</summary>
    public const ulong SeedLimit = 10_000_000;

    /// <summary>Makes a level: grid side, rating band, seed, cancellation; null when the seed gives none.</summary>
    public delegate GeneratedLevel? MakeLevel(int side, RatingBand band, ulong seed, CancellationToken cancel);

    private readonly MakeLevel make;
    private readonly Func<ulong> nextSeed;
    private readonly ConcurrentDictionary<int, RatingBand> bands = new();
    private Job? job;

    public EndlessMaker(MakeLevel? make = null, Func<ulong>? nextSeed = null)
    {
        this.make = make ?? LevelMaker.Make;
        this.nextSeed = nextSeed ?? (() => (ulong)Random.Shared.NextInt64(1, (long)SeedLimit));
    }

    /// <summary>The phase of the level being made or waiting to be taken; 0 when there is none.</summary>
    public int Phase => job?.Phase ?? 0;

    /// <summary>True while a level is being made (not yet ready, failed or cancelled).</summary>
    public bool IsMaking => job is { Task.IsCompleted: false };

    /// <summary>The task of the current request, for callers that want to wait on it (tests, tools).</summary>
    public Task? Running => job?.Task;

    /// <summary>
    /// Starts making a level of the phase's grid, unless one of that phase is already being made or is ready. A request
    /// for another phase, or one that failed, is dropped first (and cancelled when still running).
    /// </summary>
    public void Request(int phase, IResourceStore levels)
    {
        if (job is { } current && current.Phase == phase && (!current.Task.IsCompleted || current.Task is { IsCompletedSuccessfully: true, Result: not null }))
            return;
        Cancel();
        var cancel = new CancellationTokenSource();
        var seed = nextSeed();
        var token = cancel.Token;
        job = new Job(phase, cancel, Task.Run(() => MakeOne(phase, seed, levels, token), token));
    }

    /// <summary>
    /// Hands over the level of <paramref name="phase"/> when it is ready (and forgets it); sets
    /// <paramref name="failure"/> when making it failed. False with no failure while it is still being made.
    /// </summary>
    public bool TryTake(int phase, out EndlessLevel? level, out string? failure)
    {
        level = null;
        failure = null;
        if (job is not { } current || current.Phase != phase)
        {
            failure = "No level is being made.";
            return false;
        }
        if (!current.Task.IsCompleted) return false;
        if (current.Task.IsCompletedSuccessfully && current.Task.Result is { } made)
        {
            level = made;
            Forget();
            return true;
        }
        failure = current.Task.IsCanceled ? "Making the level was stopped."
            : current.Task.Exception is { } fault ? fault.InnerExceptions[0].Message
            : "No level could be made for this grid.";
        Forget();
        return false;
    }

    /// <summary>Stops the level being made, if any, and forgets any that is ready.</summary>
    public void Cancel()
    {
        if (job is null) return;
        job.Cancel.Cancel();
        Forget();
    }

    private void Forget()
    {
        var done = job;
        job = null;
        // The source is disposed once its task has ended, whichever way it ends.
        done?.Task.ContinueWith(_ => done.Cancel.Dispose(), TaskScheduler.Default);
    }

    private EndlessLevel? MakeOne(int phase, ulong firstSeed, IResourceStore levels, CancellationToken cancel)
    {
        var band = bands.GetOrAdd(phase, p => EndlessBand.For(p, levels));
        var side = LevelFiles.GridSide(phase);
        Exception? lastFault = null;
        for (var k = 0; k <= SeedsPerRequest; k++)
        {
            cancel.ThrowIfCancellationRequested();
            var seed = (firstSeed - 1 + (ulong)k) % (SeedLimit - 1) + 1;
            GeneratedLevel? made;
            // A seed the generator cannot finish (whatever the reason) is passed over for the next one.
            try { made = make(side, band, seed, cancel); }
            catch (Exception e) when (e is not OperationCanceledException) { lastFault = e; continue; }
            if (made is not null) return new EndlessLevel(phase, seed, made.Level, made.Difficulty.Score);
        }
        if (lastFault is not null) throw new InvalidOperationException("No level could be made for this grid: " + lastFault.Message, lastFault);
        return null;
    }

    private sealed record Job(int Phase, CancellationTokenSource Cancel, Task<EndlessLevel?> Task);
}
