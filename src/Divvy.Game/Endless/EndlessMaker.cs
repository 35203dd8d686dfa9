using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Rules.Generating;
using Divvy.Rules.Solving;

namespace Divvy.Game.Endless;

/// <summary>
/// Makes endless levels on a background task, one request at a time, and hands each to the main thread when it is polled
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

    // The generator given; null for the rules library's, which makes a chosen seed's divisions side by side.
    private readonly MakeLevel? given;
    private readonly MakeLevel make;
    private readonly Func<ulong> nextSeed;
    private readonly int racers;
    private readonly bool makesAhead;
    // Per phase, by its number (plain arrays, set with a compare-and-swap: a press reads them within a frame, where
    // generic code over value types would be compiled first). One band per phase, worked out once: a request that
    // needs it while the making ahead works it out works it out too rather than wait on a thread of the lowest
    // priority (the first to finish is kept; both give the same). Boxed, so that it is set in one step.
    private readonly object?[] bands = new object?[LevelCatalogue.Phases + 1];
    private readonly EndlessLevel?[] madeAhead = new EndlessLevel?[LevelCatalogue.Phases + 1];
    private Job? job;
    private readonly bool usesSpares;
    // The spares of each phase that hold for its band, read once, with those this maker has handed over.
    private readonly HeldSpares?[] spares = new HeldSpares?[LevelCatalogue.Phases + 1];
    private CancellationTokenSource? aheadCancel;
    private Thread? aheadThread;

    /// <param name="make">The generator; the rules library's by default.</param>
    /// <param name="nextSeed">Where each request's first seed comes from; random seven-digit seeds by default.</param>
    /// <param name="racers">The workers a level that is waited for is made on: a fresh level races that many seeds side
    /// by side, a chosen seed has the rules library's generator try its divisions side by side on them. By default
    /// <see cref="LevelMaker.Workers"/>: one fewer than the processors (at least one, at most four), so the main thread
    /// always has a processor of its own. A level made ahead is made on one.</param>
    /// <param name="makesAhead">Whether <see cref="PrepareAhead"/> makes levels; off, every level is made when asked for.</param>
    /// <param name="useSpares">Whether a request that finds no level ready takes one of the levels made with the set
    /// (<see cref="EndlessSpares"/>); by default only with the rules library's generator, which made them.</param>
    public EndlessMaker(MakeLevel? make = null, Func<ulong>? nextSeed = null, int? racers = null, bool makesAhead = true, bool? useSpares = null)
    {
        this.makesAhead = makesAhead;
        usesSpares = useSpares ?? make is null;
        given = make;
        this.make = make ?? ((side, band, seed, cancel) => LevelMaker.Make(side, band, seed, cancel));
        this.nextSeed = nextSeed ?? (() => (ulong)Random.Shared.NextInt64(1, (long)SeedLimit));
        this.racers = Math.Max(1, racers ?? LevelMaker.Workers);
    }

    /// <summary>Where the maker keeps, per grid, which of the spares comes next (<see cref="EndlessSpares.NextKey"/>), so
    /// that a later run goes on from there rather than meet the same ones again; none: each run starts at the first.
    /// Read when a grid's spares are first read, written on the main thread when a spare is handed over.</summary>
    public Settings? Memory { get; set; }

    /// <summary>The phase of the level being made or waiting to be taken; 0 when there is none.</summary>
    public int Phase => job?.Phase ?? 0;

    /// <summary>True while a level is being made (not yet ready, failed or cancelled).</summary>
    public bool IsMaking => job is { Task.IsCompleted: false };

    /// <summary>The task of the current request, for callers that want to wait on it (tests, tools).</summary>
    public Task? Running => job?.Task;

    /// <summary>
    /// Starts making a level of the phase's grid, unless one of that phase is already being made or is ready. A request
    /// for another phase, or one that failed, is dropped first (and cancelled when still running). A level made
    /// <paramref name="ahead"/> of being asked for tries one seed at a time, leaving the other processors alone.
    /// </summary>
    public void Request(int phase, IResourceStore levels, bool ahead = false)
    {
        if (job is { } current && current.Phase == phase && current.Seed is null
            && (!current.Task.IsCompleted || current.Task is { IsCompletedSuccessfully: true, Result: not null }))
        {
            // A press that finds the level still being made takes a spare, and the level under way waits for the next.
            if (ahead || current.Task.IsCompleted || TakeSpare(phase, levels, fresh: true) is not { } spare) return;
            current.Task.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully && t.Result is { } made) KeepAhead(phase, made);
                current.Cancel.Dispose();
            }, TaskScheduler.Default);
            job = new Job(phase, new CancellationTokenSource(), Task.FromResult<EndlessLevel?>(spare));
            return;
        }
        Cancel();
        if (Interlocked.Exchange(ref madeAhead[Slot(phase)], null) is { } ready)
        {
            job = new Job(phase, new CancellationTokenSource(), Task.FromResult<EndlessLevel?>(ready));
            return;
        }
        if (!ahead && TakeSpare(phase, levels, fresh: true) is { } given)
        {
            job = new Job(phase, new CancellationTokenSource(), Task.FromResult<EndlessLevel?>(given));
            return;
        }
        var cancel = new CancellationTokenSource();
        var seed = nextSeed();
        var token = cancel.Token;
        var racing = ahead ? 1 : racers;
        job = new Job(phase, cancel, Task.Run(() => MakeOrSpare(phase, seed, racing, levels, token), token));
    }

    /// <summary>A fresh level; where none could be made, one of the spares rather than nothing.</summary>
    private EndlessLevel? MakeOrSpare(int phase, ulong seed, int racing, IResourceStore levels, CancellationToken cancel)
    {
        try
        {
            return MakeOne(phase, seed, racing, levels, cancel) ?? TakeSpare(phase, levels, fresh: false);
        }
        catch (Exception) when (!cancel.IsCancellationRequested && TakeSpare(phase, levels, fresh: false) is { } spare)
        {
            return spare;
        }
    }

    /// <summary>
    /// One of the levels made with the set for the phase (<see cref="EndlessSpares"/>): the spares are handed over in
    /// turn, from where the last one handed over (in this run or, with <see cref="Memory"/>, an earlier one) left off,
    /// so a player meets one again only after all the others. With <paramref name="fresh"/> true only one this maker
    /// has not handed over yet, else the next in turn once all have been. Null when the maker takes no spares or the
    /// phase has none that hold. Safe on any thread. Plain arrays and loops: this may run within a frame, where generic
    /// code over value types would be compiled first.
    /// </summary>
    private EndlessLevel? TakeSpare(int phase, IResourceStore levels, bool fresh)
    {
        if (!usesSpares || SparesOf(phase, levels) is not { } held) return null;
        var side = LevelFiles.GridSide(phase);
        lock (held)
        {
            var count = held.Entries.Count;
            while (true)
            {
                int left = 0, sound = 0;
                for (var i = 0; i < count; i++)
                {
                    if (held.Broken[i]) continue;
                    sound++;
                    if (!held.Given[i]) left++;
                }
                if (sound == 0 || (left == 0 && fresh)) return null;
                // The first from the next in turn that is sound (and not given yet, while some are not).
                var pick = -1;
                for (var j = 0; j < count && pick < 0; j++)
                {
                    var i = (held.Next + j) % count;
                    if (!held.Broken[i] && (left == 0 || !held.Given[i])) pick = i;
                }
                if (held.Entries[pick].Open(side) is not { } spare)
                {
                    held.Broken[pick] = true;
                    continue;
                }
                held.Given[pick] = true;
                held.Next = (pick + 1) % count;
                return new EndlessLevel(phase, spare.Seed, spare.Level, spare.Rating) { Band = BandOf(phase, levels), IsSpare = true };
            }
        }
    }

    /// <summary>A phase's spares, which of them this maker has handed over, or found to be no sound level, and the one
    /// whose turn is next.</summary>
    private sealed class HeldSpares(IReadOnlyList<EndlessSpares.Entry> entries, int next)
    {
        public readonly IReadOnlyList<EndlessSpares.Entry> Entries = entries;
        public readonly bool[] Given = new bool[entries.Count];
        public readonly bool[] Broken = new bool[entries.Count];
        public int Next = entries.Count == 0 ? 0 : (int)((uint)next % (uint)entries.Count);
    }

    /// <summary>The spares of the phase that hold for its band, read once; null when the band cannot be worked out
    /// (the making then says so).</summary>
    private HeldSpares? SparesOf(int phase, IResourceStore levels)
    {
        try
        {
            if (Volatile.Read(ref spares[Slot(phase)]) is { } read) return read;
            var band = BandOf(phase, levels);
            var held = new HeldSpares(EndlessSpares.For(phase, band, levels), Memory?.GetInt(EndlessSpares.NextKey(phase)) ?? 0);
            return Interlocked.CompareExchange(ref spares[phase], held, null) ?? held;
        }
        catch (Exception) { return null; }
    }

    /// <summary>Where the phase's entries lie in the arrays kept per phase.</summary>
    private static int Slot(int phase) => phase is >= 1 and <= LevelCatalogue.Phases
        ? phase : throw new ArgumentOutOfRangeException(nameof(phase), $"There is no phase {phase}: the phases are 1 to {LevelCatalogue.Phases}.");

    /// <summary>Keeps a level made ahead of being asked for, unless one of the phase waits already.</summary>
    private void KeepAhead(int phase, EndlessLevel level) => Interlocked.CompareExchange(ref madeAhead[Slot(phase)], level, null);

    /// <summary>
    /// Starts making the level of a chosen seed (typed by the player, or the day's): the first of the seeds from
    /// <paramref name="seed"/> on that gives a level, tried in order, so the same seed always gives the same level. A
    /// request for another level is dropped first. The level carries <paramref name="day"/> for a daily puzzle.
    /// </summary>
    public void RequestSeed(int phase, ulong seed, IResourceStore levels, DateOnly? day = null)
    {
        if (job is { } current && current.Phase == phase && current.Seed == seed && current.Day == day
            && (!current.Task.IsCompleted || current.Task is { IsCompletedSuccessfully: true, Result: not null }))
            return;
        Cancel();
        if (TakeChosen(phase, seed, day) is var (made, owner))
        {
            job = new Job(phase, owner, made, seed, day);
            return;
        }
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        job = new Job(phase, cancel, Task.Run(() => MakeSeeded(phase, seed, levels, day, token), token), seed, day);
    }

    // The levels of one chosen seed (typed, or the day's) made ahead of the press for the grids; null when none is.
    private ChosenAhead? chosen;

    /// <summary>
    /// Makes the levels of a chosen seed for every grid ahead of the press that asks for one: a typed seed's (the same
    /// seed on every grid) or, with <paramref name="day"/>, the day's puzzles. The grids go one at a time in
    /// <paramref name="order"/>, except that the one named by <see cref="PreferChosen"/> (the grid under the pointer)
    /// goes next whenever it is still to make; each is made as <see cref="MakeSeeded"/> makes it, on the workers a
    /// waited-for seed has, from a background thread of the lowest priority. A call for the seed already being made
    /// does nothing; one for another seed drops the first (<see cref="DropChosen"/>); one for the seed whose making
    /// stopped for a press goes on with the grids still to make. <see cref="RequestSeed"/> takes a grid's level from
    /// here: at once when it is made, or by waiting on its making under way (which then makes no other grid).
    /// </summary>
    public void PrepareChosen(ulong typedSeed, DateOnly? day, int[] order, IResourceStore levels)
    {
        if (!makesAhead) return;
        if (chosen is { } now && now.Typed == typedSeed && now.Day == day)
        {
            lock (now)
            {
                if (now.Thread is { IsAlive: true } || !now.HasLeft(order)) return;
                now.Yield = false;
            }
        }
        else
        {
            DropChosen();
            now = chosen = new ChosenAhead(typedSeed, day);
        }
        var ahead = now;
        var thread = new Thread(() => MakeChosenAhead(ahead, order, levels))
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Chosen seed made ahead",
        };
        lock (ahead) ahead.Thread = thread;
        thread.Start();
    }

    /// <summary>The grid whose chosen level is made next when it is still to make (the grid under the pointer); 0 for
    /// the order given.</summary>
    public void PreferChosen(int phase) => preferredChosen = phase;

    private volatile int preferredChosen;

    /// <summary>Drops the chosen seed's levels made ahead and stops their making, but for a grid a press has taken
    /// over (its request stops it).</summary>
    public void DropChosen()
    {
        if (Interlocked.Exchange(ref chosen, null) is not { } ahead) return;
        lock (ahead)
        {
            ahead.Stop.Cancel();
            for (var p = 1; p <= LevelCatalogue.Phases; p++)
                if (ahead.Grids[p] is { Taken: false } grid) grid.Cancel.Cancel();
        }
    }

    /// <summary>Whether the level of <paramref name="seed"/> on the phase's grid (the day's with <paramref name="day"/>)
    /// has been made ahead and waits for its press.</summary>
    public bool HasChosenReady(int phase, ulong seed, DateOnly? day = null)
    {
        if (chosen is not { } ahead || ahead.Day != day || ahead.SeedOf(Slot(phase)) != seed) return false;
        lock (ahead) return ahead.Grids[phase] is { Done.Task.IsCompletedSuccessfully: true };
    }

    /// <summary>The chosen level made ahead for a press of the phase's grid, or its making under way (which the press
    /// then owns, and after which no other grid is made); null when there is none, and then no other grid is made
    /// ahead while the press's own level is made.</summary>
    private (Task<EndlessLevel?> Made, CancellationTokenSource Owner)? TakeChosen(int phase, ulong seed, DateOnly? day)
    {
        if (chosen is not { } ahead) return null;
        lock (ahead)
        {
            ahead.Yield = true;
            if (ahead.Day == day && ahead.SeedOf(Slot(phase)) == seed && ahead.Grids[phase] is { } grid
                && !grid.Taken && grid.Done.Task is { IsCanceled: false, IsFaulted: false } made)
            {
                if (made.IsCompleted) return (made, new CancellationTokenSource());
                grid.Taken = true;
                return (made, grid.Cancel);
            }
            // The press's level is made afresh: the grid made ahead now gives way to it.
            if (ahead.Making is var under and > 0 && ahead.Grids[under] is { Taken: false } other) other.Cancel.Cancel();
            return null;
        }
    }

    /// <summary>The background making of <see cref="PrepareChosen"/>.</summary>
    private void MakeChosenAhead(ChosenAhead ahead, int[] order, IResourceStore levels)
    {
        while (true)
        {
            ChosenGrid grid;
            int phase;
            lock (ahead)
            {
                if (ahead.Stop.IsCancellationRequested || ahead.Yield) break;
                phase = ahead.Next(order, preferredChosen);
                if (phase == 0) break;
                grid = ahead.Grids[phase] = new ChosenGrid();
                ahead.Making = phase;
            }
            try
            {
                grid.Done.TrySetResult(MakeSeeded(phase, ahead.SeedOf(phase), levels, ahead.Day, grid.Cancel.Token));
            }
            catch (OperationCanceledException) { grid.Done.TrySetCanceled(); }
            // A press on this grid makes it again, and meets the failure there, where it can be shown.
            catch (Exception fault) { grid.Done.TrySetException(fault); }
            lock (ahead) ahead.Making = 0;
        }
        lock (ahead)
            if (ahead.Thread == Thread.CurrentThread) ahead.Thread = null;
    }

    /// <summary>One chosen seed's making ahead: the typed seed (0 for the day's puzzles, whose seed is the grid's),
    /// each grid's making, and the grid under way.</summary>
    private sealed class ChosenAhead(ulong typed, DateOnly? day)
    {
        public readonly ulong Typed = typed;
        public readonly DateOnly? Day = day;
        public readonly ChosenGrid?[] Grids = new ChosenGrid?[LevelCatalogue.Phases + 1];
        public readonly CancellationTokenSource Stop = new();
        // Set by a press: no further grid is begun until the making is asked for again.
        public bool Yield;
        public int Making;
        public Thread? Thread;

        public ulong SeedOf(int phase) => Day is { } d ? DailySeed.For(d, LevelFiles.GridSide(phase)) : Typed;

        /// <summary>A grid that is still to make: never begun, or stopped before its end.</summary>
        private bool Left(int phase) => phase is >= 1 and <= LevelCatalogue.Phases
            && Grids[phase] is not { Taken: false, Done.Task.IsCanceled: false } and not { Taken: true };

        public bool HasLeft(int[] order)
        {
            foreach (var p in order) if (Left(p)) return true;
            return false;
        }

        /// <summary>The next grid to make (the preferred one first); 0 when all are made.</summary>
        public int Next(int[] order, int first)
        {
            if (first is >= 1 and <= LevelCatalogue.Phases && Left(first)) return first;
            foreach (var p in order) if (Left(p)) return p;
            return 0;
        }
    }

    /// <summary>One grid's chosen level made ahead, and whether a press has taken its making over.</summary>
    private sealed class ChosenGrid
    {
        public readonly TaskCompletionSource<EndlessLevel?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly CancellationTokenSource Cancel = new();
        public bool Taken;
    }

    /// <summary>The level of a chosen seed, made on the caller's thread (see <see cref="RequestSeed"/>); null when none
    /// of the seeds tried gives one. A seed whose making fails for any reason but a listing past its bounds stops the
    /// request with that failure rather than give way to the next seed.</summary>
    public EndlessLevel? MakeSeeded(int phase, ulong seed, IResourceStore levels, DateOnly? day = null, CancellationToken cancel = default)
    {
        if (seed is < 1 or >= SeedLimit) throw new ArgumentOutOfRangeException(nameof(seed), $"A seed is a number from 1 to {SeedLimit - 1}.");
        var band = BandOf(phase, levels);
        var side = LevelFiles.GridSide(phase);
        for (var k = 0; k <= SeedsPerRequest; k++)
        {
            cancel.ThrowIfCancellationRequested();
            // The seeds one after another, each with its divisions side by side: the first seed in order that gives a
            // level wins, and what a seed gives does not depend on the number of workers.
            var s = (seed - 1 + (ulong)k) % (SeedLimit - 1) + 1;
            try
            {
                if (MakeChosen(side, band, s, cancel) is { } level)
                    return new EndlessLevel(phase, s, level.Level, level.Difficulty.Score, day) { Band = band };
            }
            // A listing past its bound is the seed's own outcome (the bounds count work, not time): it gives none,
            // here as on any machine. Any other fault (memory, a stopped thread, a failing store) says nothing about
            // the seed, and taking the next seed's level would show another machine's level under this seed's name,
            // so the request fails instead.
            catch (ListingTooCostlyException) { }
        }
        return null;
    }

    /// <summary>One chosen seed's level, its divisions side by side on the workers where the generator is the rules
    /// library's.</summary>
    private GeneratedLevel? MakeChosen(int side, RatingBand band, ulong seed, CancellationToken cancel) =>
        given is { } other ? other(side, band, seed, cancel) : LevelMaker.Make(side, band, seed, cancel, racers);

    /// <summary>The rating band of the phase's levels, worked out once (safe on any thread).</summary>
    private RatingBand BandOf(int phase, IResourceStore levels)
    {
        if (Volatile.Read(ref bands[Slot(phase)]) is RatingBand known) return known;
        var band = EndlessBand.For(phase, levels);
        return Interlocked.CompareExchange(ref bands[phase], band, null) is RatingBand first ? first : band;
    }

    /// <summary>True while levels are being made ahead for several grids (see <see cref="PrepareAhead"/>).</summary>
    public bool IsPreparingAhead => aheadThread is { IsAlive: true };

    /// <summary>Whether a level of the phase made ahead waits to be asked for.</summary>
    public bool HasReady(int phase) => Volatile.Read(ref madeAhead[Slot(phase)]) is not null;

    /// <summary>
    /// Makes one level for each of <paramref name="phases"/> that has none waiting, in that order, one at a time on a
    /// background thread of the lowest priority, so that asking for any of them later hands one over at once. Making
    /// still under way from an earlier call is stopped first, so the order given here holds (a level taken since is
    /// made again first). <see cref="StopAhead"/> stops it. The levels made stay until asked for.
    /// </summary>
    public void PrepareAhead(IReadOnlyList<int> phases, IResourceStore levels)
    {
        if (!makesAhead) return;
        StopAhead();
        // Seeds are drawn here, on the main thread, as for every request. Plain arrays and loops: this runs within a
        // frame, and generic code over value types would be compiled there first.
        var todo = new int[phases.Count];
        var seeds = new ulong[phases.Count];
        var count = 0;
        foreach (var phase in phases)
        {
            if (HasReady(phase) || Array.IndexOf(todo, phase, 0, count) >= 0) continue;
            todo[count] = phase;
            seeds[count++] = nextSeed();
        }
        if (count == 0) return;
        aheadCancel?.Dispose();
        var cancel = aheadCancel = new CancellationTokenSource();
        var token = cancel.Token;
        aheadThread = new Thread(() =>
        {
            // Every grid's band first (the small grids' take little): a press on any grid then waits for its level
            // only, never for its band.
            for (var i = 0; i < count; i++)
            {
                if (token.IsCancellationRequested) return;
                // A band that cannot be worked out fails its grid's making below, where it is handled.
                try { BandOf(todo[i], levels); } catch (Exception) { }
                // And the grid's spares, read now, are handed over at once to a press that comes before its level
                // (one opened, unused, so that the code that reads a level is compiled before a press needs it).
                if (usesSpares && SparesOf(todo[i], levels) is { Entries.Count: > 0 } held && i == 0)
                    held.Entries[0].Open(LevelFiles.GridSide(todo[i]));
            }
            for (var i = 0; i < count; i++)
            {
                if (token.IsCancellationRequested) return;
                try
                {
                    if (MakeOne(todo[i], seeds[i], 1, levels, token) is { } level) KeepAhead(todo[i], level);
                }
                catch (OperationCanceledException) { return; }
                // A grid the generator fails on is made when it is asked for, where the failure can be shown.
                catch (Exception) { }
            }
            // Every grid has its level: the tables the making kept between listings are let go until the next making.
            CandidateEnumerator.ReleaseFormTables();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Endless levels made ahead",
        };
        aheadThread.Start();
    }

    /// <summary>Stops making levels ahead (those already made stay ready).</summary>
    public void StopAhead()
    {
        aheadCancel?.Cancel();
        aheadThread = null;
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
            if (made.IsSpare && Memory is { } memory && Volatile.Read(ref spares[Slot(phase)]) is { } read)
            {
                int next;
                lock (read) next = read.Next;
                memory.SetInt(EndlessSpares.NextKey(phase), next);
            }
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

    /// <summary>
    /// Tries the seeds from <paramref name="firstSeed"/> on, <paramref name="racers"/> at a time side by side; the first
    /// level made wins and the other tries of its round are stopped. How long one seed takes varies widely, so
    /// racing a few cuts the wait far more than it adds work.
    /// </summary>
    private EndlessLevel? MakeOne(int phase, ulong firstSeed, int racers, IResourceStore levels, CancellationToken cancel)
    {
        var band = BandOf(phase, levels);
        var side = LevelFiles.GridSide(phase);
        Exception? lastFault = null;
        for (var k = 0; k <= SeedsPerRequest; k += racers)
        {
            cancel.ThrowIfCancellationRequested();
            if (racers == 1)
            {
                // One seed at a time runs on the caller's thread (and at its priority).
                var seed = (firstSeed - 1 + (ulong)k) % (SeedLimit - 1) + 1;
                try
                {
                    if (make(side, band, seed, cancel) is { } made) return new EndlessLevel(phase, seed, made.Level, made.Difficulty.Score) { Band = band };
                }
                catch (Exception fault) when (fault is not OperationCanceledException) { lastFault = fault; }
                continue;
            }
            using var round = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            var tries = new List<Task<EndlessLevel?>>();
            for (var i = k; i < Math.Min(k + racers, SeedsPerRequest + 1); i++)
            {
                var seed = (firstSeed - 1 + (ulong)i) % (SeedLimit - 1) + 1;
                var token = round.Token;
                tries.Add(Task.Run(() => make(side, band, seed, token) is { } made
                    ? new EndlessLevel(phase, seed, made.Level, made.Difficulty.Score) { Band = band } : null, token));
            }
            while (tries.Count > 0)
            {
                var done = tries[Task.WaitAny([.. tries], cancel)];
                tries.Remove(done);
                if (done.IsCompletedSuccessfully && done.Result is { } level)
                {
                    round.Cancel();
                    return level;
                }
                // A seed the generator cannot finish (whatever the reason) is passed over.
                if (done.IsFaulted) lastFault = done.Exception!.InnerExceptions[0];
            }
        }
        cancel.ThrowIfCancellationRequested();
        if (lastFault is not null) throw new InvalidOperationException("No level could be made for this grid: " + lastFault.Message, lastFault);
        return null;
    }

    /// <summary>One request: its phase, and for a chosen seed that seed and the daily puzzle's day.</summary>
    private sealed record Job(int Phase, CancellationTokenSource Cancel, Task<EndlessLevel?> Task, ulong? Seed = null, DateOnly? Day = null);
}
