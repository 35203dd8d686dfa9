namespace Divvy.Engine;

/// <summary>
/// Deferred calls and waiting routines. Both are owned by a component and are dropped when its object is destroyed.
/// Something due at time t runs in the first frame whose clock has reached t, and never in the frame that scheduled it:
/// a routine that yields null, or a call without delay, waits for the next frame.
/// </summary>
public sealed class Scheduler
{
    // Frame clocks are sums of float steps; a due time this close counts as reached.
    private const double Tolerance = 1e-6;

    private readonly Runtime runtime;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long sequence;

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    public int PendingCount => entries.Count;

    public void Invoke(Component owner, Action action, float delaySeconds) =>
        entries.Add(new Entry(runtime.Time + delaySeconds, runtime.FrameCount, sequence++, owner, action, null));

    /// <summary>Runs the routine up to its first wait at once, then resumes it whenever its wait is over.</summary>
    public void StartRoutine(Component owner, IEnumerator<Wait?> routine) => Advance(owner, routine);

    /// <summary>
    /// The clock time at which the earliest deferred call or routine is due, or infinity when none waits. One that
    /// is already due but was scheduled in the current frame runs in the next frame: its time is the present.
    /// </summary>
    internal double NextDueTime()
    {
        var next = double.PositiveInfinity;
        foreach (var e in entries)
        {
            var at = e.ScheduledInFrame >= runtime.FrameCount ? Math.Max(e.DueTime, runtime.Time) : e.DueTime;
            if (at < next) next = at;
        }
        return next;
    }

    internal void RunDue()
    {
        if (entries.Count == 0) return;
        due.Clear();
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].DueTime <= runtime.Time + Tolerance && entries[i].ScheduledInFrame < runtime.FrameCount)
            {
                due.Add(entries[i]);
                entries.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        foreach (var e in due)
        {
            if (e.Owner.gameObject.IsDestroyed) continue;
            if (e.Routine is not null) Advance(e.Owner, e.Routine);
            else e.Action!();
        }
        due.Clear();
    }

    /// <summary>Drops everything owned by an object that has been destroyed.</summary>
    internal void DropDestroyed() => entries.RemoveAll(static e => e.Owner.gameObject.IsDestroyed);

    internal void DropOwnedBy(GameObject go)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Owner.gameObject == go) entries.RemoveAt(i);
    }

    private void Advance(Component owner, IEnumerator<Wait?> routine)
    {
        if (!routine.MoveNext()) return;
        var seconds = routine.Current?.Seconds ?? 0f;
        entries.Add(new Entry(runtime.Time + seconds, runtime.FrameCount, sequence++, owner, null, routine));
    }

    private readonly record struct Entry(double DueTime, long ScheduledInFrame, long Sequence, Component Owner, Action? Action, IEnumerator<Wait?>? Routine);
}
