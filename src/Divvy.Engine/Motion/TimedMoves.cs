using System.Numerics;

namespace Divvy.Engine;

/// <summary>Moves placements to a target over a duration with an easing, then calls back. A new move of the same placement replaces the old one.</summary>
public sealed class TimedMoves
{
    private readonly List<Move> moves = new();
    private readonly List<Action> finished = new();

    public int Count => moves.Count;

    public void MoveTo(Transform target, Vector3 to, float seconds, Ease ease = Ease.OutQuad, Action? onDone = null)
    {
        DropFor(target);
        moves.Add(new Move(target, target.Position, to, Math.Max(seconds, 0f), ease, onDone) { Elapsed = 0f });
    }

    public bool IsMoving(Transform target)
    {
        foreach (var m in moves) if (m.Target == target) return true;
        return false;
    }

    /// <summary>Stops the move of a placement where it stands, without its callback.</summary>
    public void Stop(Transform target) => DropFor(target);

    internal void DropFor(Transform target) => moves.RemoveAll(m => m.Target == target);

    /// <summary>Drops the moves of every placement whose object has been destroyed.</summary>
    internal void DropDestroyed() => moves.RemoveAll(static m => m.Target.GameObject.IsDestroyed);

    internal void Step(float dt)
    {
        if (moves.Count == 0) return;
        finished.Clear();
        for (var i = moves.Count - 1; i >= 0; i--)
        {
            var m = moves[i];
            m.Elapsed += dt;
            var t = m.Seconds <= 0f ? 1f : m.Elapsed / m.Seconds;
            m.Target.Position = Vector3.Lerp(m.From, m.To, Easing.Apply(m.Ease, t));
            if (t >= 1f)
            {
                m.Target.Position = m.To;
                moves.RemoveAt(i);
                if (m.OnDone is not null) finished.Add(m.OnDone);
            }
        }
        for (var i = finished.Count - 1; i >= 0; i--) finished[i]();
        finished.Clear();
    }

    private sealed class Move(Transform target, Vector3 from, Vector3 to, float seconds, Ease ease, Action? onDone)
    {
        public Transform Target { get; } = target;
        public Vector3 From { get; } = from;
        public Vector3 To { get; } = to;
        public float Seconds { get; } = seconds;
        public Ease Ease { get; } = ease;
        public Action? OnDone { get; } = onDone;
        public float Elapsed { get; set; }
    }
}
