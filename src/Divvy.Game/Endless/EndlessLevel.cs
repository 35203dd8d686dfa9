using Divvy.Rules.Generating;

namespace Divvy.Game.Endless;

/// <summary>
/// A level made on request for endless play: the phase whose grid it has, the seed that makes it again, the level
/// record (marks and solution groups) and its rating; a daily puzzle also carries its day (UTC). It is held in memory
/// only and never counts toward a phase's progress.
/// </summary>
public sealed record EndlessLevel(int Phase, ulong Seed, BlockInfoWrapper Level, int Rating, DateOnly? Day = null)
{
    /// <summary>What the player reads on the play scene: where the level came from, and the generator's version, for
    /// as long as which the seed makes this level again.</summary>
    public string SeedLabel => (Day is { } day ? day.ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture) + " · " : "")
        + "seed " + Seed + " · v" + GeneratorVersion.Current;

    /// <summary>The band the level was made for (its phase's last levels); null when it is not known, as for a level
    /// kept from an earlier run.</summary>
    public RatingBand? Band { get; init; }

    /// <summary>One of the levels made with the set (<see cref="EndlessSpares"/>), handed over while nothing else was ready.</summary>
    public bool IsSpare { get; init; }

    /// <summary>What the result card says of the level's rating, in a player's words: the rating beside the range of
    /// the grid's last levels it was made to match ("Rating 34 (last levels 28 to 40)"), and on a second line what the
    /// hardest steps of that range ask of a player (for assumptions followed to a dead end, "Some steps take trial
    /// and error.").</summary>
    public string RatingLabel => $"Rating {Rating}" + (Band is { } band ? $" (last levels {Range(band)})" + TierLine(band.Tier) : "");

    private static string Range(RatingBand band) =>
        band.Highest == int.MaxValue ? $"{band.Lowest} and up" : $"{band.Lowest} to {band.Highest}";

    private static string TierLine(int tier) => tier switch
    {
        1 => "\nEvery step can be seen on the board.",
        2 => "\nSome steps need a look ahead.",
        3 => "\nSome steps take trial and error.",
        _ => "",
    };
}
