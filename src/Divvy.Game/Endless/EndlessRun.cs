using System.Runtime.CompilerServices;
using Divvy.Engine;

namespace Divvy.Game.Endless;

/// <summary>
/// The run state of endless play in one runtime: the endless level being played (null while a shipped level is
/// played) and the one maker that makes the next. Each runtime has its own, made when first asked for, so a runtime
/// that plays a scene beside the game's (the play scene rehearsed at start-up, tools, tests) can neither see nor stop
/// what the game's run makes. It lives as long as its runtime; of it only which spare level comes next is kept (in the runtime's settings).
/// </summary>
public sealed class EndlessRun
{
    private static readonly ConditionalWeakTable<Runtime, EndlessRun> Runs = new();

    /// <summary>The run of <paramref name="runtime"/>; made on the first call. Main thread of that runtime only.</summary>
    public static EndlessRun Of(Runtime runtime) => Runs.GetValue(runtime, rt => new EndlessRun(rt.Settings));

    private EndlessRun(Settings settings)
    {
        this.settings = settings;
        maker = new EndlessMaker { Memory = settings };
    }

    /// <summary>The runtime's stored settings, where the run's makers keep which spare comes next.</summary>
    private readonly Settings settings;

    /// <summary>The level the play scene shows instead of the current phase's level file; null for shipped levels.</summary>
    public EndlessLevel? Current { get; set; }

    /// <summary>The grid of endless play last pressed or played in this run (0 before any): a chosen seed's level is
    /// made ahead for it first.</summary>
    public int LastGrid { get; set; }

    /// <summary>The run's maker; one put in its place stops the one it replaces (tools and tests put their own).</summary>
    public EndlessMaker Maker
    {
        get => maker;
        set
        {
            if (ReferenceEquals(value, maker)) return;
            maker.Cancel();
            maker.StopAhead();
            maker.DropChosen();
            maker = value;
        }
    }

    private EndlessMaker maker;

    /// <summary>Stops any making and goes back to shipped levels.</summary>
    public void Reset()
    {
        Maker = new EndlessMaker { Memory = settings };
        Current = null;
    }

    /// <summary>Stops the making of every run still alive (a new run of the game starts: tools, tests).</summary>
    public static void ResetAll()
    {
        foreach (var (_, run) in Runs) run.Reset();
    }
}
