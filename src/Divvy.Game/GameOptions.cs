namespace Divvy.Game;

/// <summary>How a run of the game starts: the first scene and, for the play scene, the phase and level.</summary>
public sealed class GameOptions
{
    /// <summary>The scene the game launches into; null for the normal start through consent and the title.</summary>
    public string? StartScene { get; init; }

    public int Phase { get; init; } = 1;
    public int Level { get; init; } = 1;

    /// <summary>A level to play instead of the file of the phase and level (level tools and tests); any grid side.</summary>
    public BlockInfoWrapper? GivenLevel { get; init; }

    /// <summary>Shows the level makers' buttons in the play scene.</summary>
    public bool Authoring { get; init; }

    /// <summary>Shows the teaching cards the player has not seen yet when a level opens. The game turns it on; the
    /// level tools and tests leave it off unless they are about the cards.</summary>
    public bool Teaching { get; init; }

    /// <summary>Opens the play scene on an endless level of this phase's grid (with <see cref="Seed"/>, that seed's level); 0: none.</summary>
    public int EndlessPhase { get; init; }

    /// <summary>The seed of the endless level opened with <see cref="EndlessPhase"/>; 0 for a fresh one.</summary>
    public ulong Seed { get; init; }

    /// <summary>Where the daily puzzle's date comes from (UTC); the system clock when null.</summary>
    public Func<DateTime>? Clock { get; init; }
    /// <summary>Where the unfinished board is kept; null: it is not (tools, rehearsals and most tests).</summary>
    public Play.KeptBoardStore? KeptBoards { get; init; }

    /// <summary>When a level opens, its candidate groups are listed on a background task for the step hints and the
    /// dead-end badges. The start-up rehearsal of the play scene goes without: nothing its frames run needs the
    /// listing, whose code, compiled as it first runs, would otherwise stay resident from the title on.</summary>
    public bool ListsForHints { get; init; } = true;

    /// <summary>Each scene comes in with a short fade from the paper colour (the window; tools and tests go without).</summary>
    public bool SceneFade { get; init; }
}
