namespace Divvy.Rules.Generating;

/// <summary>The seed of the daily puzzle: one per grid side and day (UTC), the same for every player.</summary>
public static class DailySeed
{
    /// <summary>Seeds lie from 1 up to this, less one: seven digits at most.</summary>
    public const ulong Limit = 10_000_000;

    public static ulong For(DateOnly day, int side) =>
        Prng.Mix(0xDA117UL, day.Year * 10_000 + day.Month * 100 + day.Day, side) % (Limit - 1) + 1;

    /// <summary>Today's date in UTC, the day every player shares.</summary>
    public static DateOnly Today(DateTime utcNow) => DateOnly.FromDateTime(utcNow.ToUniversalTime());

    /// <summary>A day as one integer (yyyymmdd), for the stored settings.</summary>
    public static int Number(DateOnly day) => day.Year * 10_000 + day.Month * 100 + day.Day;
}
