namespace Divvy.Game.Endless;

/// <summary>
/// The run state of endless play: the endless level being played (null while a shipped level is played) and the one
/// maker that makes the next. It lives for the whole run, beside the chosen phase and level, and nothing of it is saved.
/// </summary>
public static class EndlessRun
{
    /// <summary>The level the play scene shows instead of the current phase's level file; null for shipped levels.</summary>
    public static EndlessLevel? Current { get; set; }

    public static EndlessMaker Maker { get; set; } = new();

    /// <summary>Stops any making and goes back to shipped levels.</summary>
    public static void Reset()
    {
        Maker.Cancel();
        Maker.StopAhead();
        Maker = new EndlessMaker();
        Current = null;
    }
}
