namespace Divvy.Desktop.Tests;

/// <summary>
/// Window tests that time the game against the wall clock run on their own, after the others: the other window
/// tests' games draw in software on the same processors, and would otherwise be timed along with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimingCollection
{
    public const string Name = "Timed window tests";
}
