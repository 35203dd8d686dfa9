namespace Divvy.Rules;

/// <summary>
/// What one operation of the <see cref="PlayModel"/> changed. The model keeps one instance and empties it at the start
/// of each operation, so the caller reads it at once.
/// </summary>
public sealed class PlayChange
{
    /// <summary>The groups the operation created, changed, split or removed, each once, in the order first touched.</summary>
    public readonly List<int> Groups = new();

    /// <summary>Marked boards whose tick turned on.</summary>
    public readonly List<int> TicksOn = new();

    /// <summary>Marked boards whose tick turned off.</summary>
    public readonly List<int> TicksOff = new();

    /// <summary>Marked boards whose warning (a group already known to be wrong) turned on or off.</summary>
    public readonly List<int> Warnings = new();

    /// <summary>Whether a board joined the group being drawn.</summary>
    public bool Joined;

    /// <summary>Whether the operation changed the drawing at all (a group's boards, a tick or a warning).</summary>
    public bool Any => Groups.Count > 0 || TicksOn.Count > 0 || TicksOff.Count > 0 || Warnings.Count > 0;

    internal void Clear()
    {
        Groups.Clear();
        TicksOn.Clear();
        TicksOff.Clear();
        Warnings.Clear();
        Joined = false;
    }

    internal void Touch(int group)
    {
        if (!Groups.Contains(group)) Groups.Add(group);
    }
}
