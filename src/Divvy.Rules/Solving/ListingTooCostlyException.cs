namespace Divvy.Rules.Solving;

/// <summary>The candidate listing stopped at its bound: the mark allows too many groups to decide the level in time.</summary>
public sealed class ListingTooCostlyException(Mark mark, string reason)
    : Exception($"too costly to decide: the {mark} has {reason}.")
{
    public Mark Mark { get; } = mark;
}
