using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Endless;

/// <summary>
/// On the object "EndlessLauncher" of the scenes that offer endless play: asks the run's maker for a level of a
/// phase, shows the making panel while it is being made, and opens the play scene with it once the frame step finds
/// it ready. The back key and the panel's button leave the wait and stop the making; so does leaving the scene,
/// unless the scene is left for an endless level.
/// </summary>
public sealed class EndlessLauncher : Component
{
    public const string ObjectName = "EndlessLauncher";

    // Set with the scene.
    public GameObject makingPanel = null!;
    public Text makingTitle = null!;
    public Text makingDetail = null!;
    public Text makingButtonLabel = null!;
    public GameObject makingDots = null!;
    /// <summary>The panel where a grid is chosen, on the phase selection scene; null elsewhere.</summary>
    public GameObject? choicePanel;

    /// <summary>The grids made ahead on the phase selection scene, the slowest to make first.</summary>
    public static readonly IReadOnlyList<int> AheadPhases = [7, 6, 5, 4, 3, 2, 1];

    private int wantedPhase;
    // The chosen seed and day of the request waited for; null for a fresh level.
    private ulong? wantedSeed;
    private DateOnly? wantedDay;

    /// <summary>The endless run of this launcher's runtime: the game's own, never another runtime's.</summary>
    private EndlessRun Run => EndlessRun.Of(Runtime);

    /// <summary>True from a request until its level is handed over, the making fails or the wait is left.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>While waiting, every frame polls for the made level, so the window keeps stepping frames.</summary>
    public override bool IsAnimating => IsWaiting;

    /// <summary>On the phase selection scene, levels of every grid are made ahead from its first frame on (on a
    /// background thread), so a grid chosen there is likely ready.</summary>
    public override void Start()
    {
        makingPanel.SetActive(false);
        choicePanel?.SetActive(false);
        dailyPanel?.SetActive(false);
        if (choicePanel is not null) Run.Maker.PrepareAhead(AheadPhases, Runtime.Resources);
    }

    /// <summary>Starts making a level of the phase ahead of being asked, so it may be ready when the player asks.</summary>
    public void Prepare(int phase) => Run.Maker.Request(phase, Runtime.Resources, ahead: true);

    /// <summary>The panel of the daily puzzles, on the phase selection scene; null elsewhere.</summary>
    public GameObject? dailyPanel;

    /// <summary>The seed typed on the grid choice ("" for a fresh level), and the text that shows it.</summary>
    public string seedDigits = "";
    public Text? seedField;

    /// <summary>The digits a seed may have.</summary>
    public const int SeedDigits = 7;

    /// <summary>Where today's date comes from (UTC); the system clock unless a test sets it.</summary>
    public Func<DateTime> clock = () => DateTime.UtcNow;

    /// <summary>The daily puzzles' buttons, so the panel shows today's state each time it opens.</summary>
    public readonly Dictionary<int, Text> dailyStates = new();
    public Text? dailyDate;

    /// <summary>A grid button of the grid choice: the typed seed's level, or a fresh one without a seed.</summary>
    public void ChooseGrid(int phase)
    {
        if (seedDigits.Length == 0) { Begin(phase); return; }
        var seed = ulong.Parse(seedDigits, System.Globalization.CultureInfo.InvariantCulture);
        if (seed < 1)
        {
            seedDigits = "";
            ShowSeed("A seed is a number from 1 to 9999999.");
            return;
        }
        BeginSeeded(phase, seed, null);
    }

    /// <summary>
    /// A press on a grid button (of the grid choice, or of the daily puzzles with <paramref name="daily"/>): where its
    /// release will ask for a chosen seed's level, that level is started at once, so the press's own time goes into
    /// the making. The level depends on the seed alone, so it is the one the release would have made; the release on
    /// the button takes the making over, and a press that ends anywhere else stops it. A fresh level is not started
    /// so: a press alone must never take a level made ahead or a spare.
    /// </summary>
    public void PressStarts(int phase, bool daily)
    {
        if (IsWaiting) return;
        DateOnly? day = null;
        ulong seed;
        if (daily)
        {
            day = Rules.Generating.DailySeed.Today(clock());
            seed = Rules.Generating.DailySeed.For(day.Value, LevelFiles.GridSide(phase));
        }
        else if (TypedSeed() is not { } typed) return;
        else seed = typed;
        Run.LastGrid = phase;
        Run.Maker.RequestSeed(phase, seed, Runtime.Resources, day);
        madeOnPress = true;
    }

    /// <summary>The seed typed, when it is one (1 to 9999999).</summary>
    private ulong? TypedSeed() =>
        ulong.TryParse(seedDigits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seed) && seed >= 1
            ? seed : null;

    /// <summary>How long typed digits rest before their seed's level is made ahead for the grids: a player typing on
    /// has their digits' making dropped at each key, so a short rest spares the work of seeds passed through.</summary>
    public const double SeedRest = 0.3;

    // When the seed typed last changed, on the runtime's clock.
    private double seedChangedAt;
    // The grids in the order a chosen seed's levels are made ahead (after the one under the pointer), set when the
    // making is first asked for on this page.
    private int[]? chosenOrder;
    // The day whose puzzles are made ahead while the daily panel shows.
    private DateOnly? dailyShown;

    /// <summary>The grid last played or pressed first, then the others from the largest: a large grid's level takes the
    /// longest to make on a press, a small one's is made on the press in a few milliseconds.</summary>
    private int[] ChosenOrder()
    {
        if (chosenOrder is not null) return chosenOrder;
        var order = new int[LevelCatalogue.Phases];
        var last = Run.LastGrid is >= 1 and <= LevelCatalogue.Phases ? Run.LastGrid : Run.Current?.Phase ?? 0;
        var n = 0;
        if (last is >= 1 and <= LevelCatalogue.Phases) order[n++] = last;
        for (var p = LevelCatalogue.Phases; p >= 1; p--)
            if (p != last) order[n++] = p;
        return chosenOrder = order;
    }

    /// <summary>While the grid choice shows a seed that has rested, or the daily panel shows, the chosen levels are
    /// made ahead (none while a press or a wait is under way: the press's level comes first).</summary>
    private void PrepareChosen()
    {
        if (IsWaiting || madeOnPress || (choicePanel is not { ActiveSelf: true } && dailyPanel is not { ActiveSelf: true }) || makingPanel.ActiveSelf)
            return;
        var maker = Run.Maker;
        maker.PreferChosen(Runtime.Pointer.HoveredObject?.GetComponent<MakesOnPress>() is { } hovered ? hovered.phase : 0);
        if (choicePanel is { ActiveSelf: true } && TypedSeed() is { } seed && Runtime.Time - seedChangedAt >= SeedRest)
            maker.PrepareChosen(seed, null, ChosenOrder(), Runtime.Resources);
        else if (dailyPanel is { ActiveSelf: true } && dailyShown is { } day)
            maker.PrepareChosen(0, day, ChosenOrder(), Runtime.Resources);
    }

    /// <summary>The seed typed changed: what was made ahead for the one before is dropped.</summary>
    private void SeedChanged()
    {
        seedChangedAt = Runtime.Time;
        Run.Maker.DropChosen();
    }

    // A making started by a press, not yet asked for by its release.
    private bool madeOnPress;

    /// <summary>The day's puzzle of the phase's grid.</summary>
    public void BeginDaily(int phase)
    {
        var today = Rules.Generating.DailySeed.Today(clock());
        BeginSeeded(phase, Rules.Generating.DailySeed.For(today, LevelFiles.GridSide(phase)), today);
    }

    /// <summary>A key of the seed keypad (or a digit typed): adds the digit, up to seven.</summary>
    public void TypeDigit(int digit)
    {
        if (seedDigits.Length >= SeedDigits || (seedDigits.Length == 0 && digit == 0)) return;
        seedDigits += (char)('0' + digit);
        SeedChanged();
        ShowSeed(null);
    }

    /// <summary>The keypad's Del key, or Backspace on the grid choice: takes the last digit back.</summary>
    public void EraseDigit()
    {
        if (seedDigits.Length > 0)
        {
            seedDigits = seedDigits[..^1];
            SeedChanged();
        }
        ShowSeed(null);
    }

    private void ShowSeed(string? problem)
    {
        if (seedField is null) return;
        seedField.Content = problem ?? (seedDigits.Length == 0 ? "Seed: none, a fresh level" : "Seed: " + seedDigits);
    }

    /// <summary>Offers a fresh level of the phase's grid: at once when one is ready, else after the making panel.</summary>
    public void Begin(int phase)
    {
        choicePanel?.SetActive(false);
        wantedPhase = phase;
        Run.LastGrid = phase;
        (wantedSeed, wantedDay) = (null, null);
        IsWaiting = true;
        Run.Maker.Request(phase, Runtime.Resources);
        ShowWait(phase, null, null);
    }

    /// <summary>The level of a chosen seed (the daily puzzle's when <paramref name="day"/> is given).</summary>
    public void BeginSeeded(int phase, ulong seed, DateOnly? day)
    {
        choicePanel?.SetActive(false);
        dailyPanel?.SetActive(false);
        wantedPhase = phase;
        Run.LastGrid = phase;
        (wantedSeed, wantedDay) = (seed, day);
        IsWaiting = true;
        Run.Maker.RequestSeed(phase, seed, Runtime.Resources, day);
        ShowWait(phase, seed, day);
    }

    /// <summary>The making panel, saying what is made: a fresh level, a chosen seed's or the day's.</summary>
    private void ShowWait(int phase, ulong? seed, DateOnly? day)
    {
        if (TryHandOver()) return;
        if (!IsWaiting) return;
        var side = LevelFiles.GridSide(phase);
        makingTitle.Content = "Making a level…";
        makingDetail.Content = day is not null ? $"Today's {side} × {side} grid."
            : seed is { } chosen ? $"Seed {chosen} on the {side} × {side} grid."
            : $"A fresh {side} × {side} grid, just for you.";
        makingButtonLabel.Content = "Cancel";
        makingDots.SetActive(true);
        CardLayout.Show(makingPanel, true);
    }

    public override void Update()
    {
        if (choicePanel is { ActiveSelf: true } && !makingPanel.ActiveSelf)
            for (var d = 0; d <= 9; d++)
                if (Runtime.Input.KeyWentDown(Key.D0 + d)) { Runtime.Input.ConsumeKey(Key.D0 + d); TypeDigit(d); }
        // A press that started a making ended without asking for it (the release was elsewhere): it is stopped.
        if (madeOnPress && !Runtime.Input.PointerHeld)
        {
            madeOnPress = false;
            if (!IsWaiting) Run.Maker.Cancel();
        }
        if (IsWaiting) TryHandOver();
        else PrepareChosen();
    }

    /// <summary>The back key: leaves the making panel or the grid choice when one is open. False when neither is.</summary>
    public bool HandleBackKey()
    {
        if (makingPanel.ActiveSelf) { LeaveMaking(); return true; }
        if (choicePanel is { ActiveSelf: true })
        {
            // Backspace (a back key too) takes back a typed digit first; with none, it closes the panel as Escape does.
            if (seedDigits.Length > 0 && Runtime.Input.KeyWentDown(Key.Erase)) EraseDigit();
            else CloseChoice();
            return true;
        }
        if (dailyPanel is { ActiveSelf: true }) { CloseDaily(); return true; }
        return false;
    }

    /// <summary>The making panel's button: stops the making and closes the panel.</summary>
    public void LeaveMaking()
    {
        if (IsWaiting) Run.Maker.Cancel();
        IsWaiting = false;
        makingPanel.SetActive(false);
        // The grid choice closed for the wait: what was made ahead for its seed goes with it.
        Run.Maker.DropChosen();
    }

    public void OpenChoice()
    {
        if (choicePanel is null) return;
        ShowSeed(null);
        CardLayout.Show(choicePanel, true);
    }

    /// <summary>Closes the grid choice; what was made ahead for its seed is dropped.</summary>
    public void CloseChoice()
    {
        choicePanel?.SetActive(false);
        Run.Maker.DropChosen();
    }

    /// <summary>Opens the daily puzzles with today's state of each grid.</summary>
    public void OpenDaily()
    {
        if (dailyPanel is null) return;
        var today = Rules.Generating.DailySeed.Today(clock());
        dailyShown = today;
        if (dailyDate is not null)
            dailyDate.Content = "Today, " + today.ToString("d MMMM yyyy", System.Globalization.CultureInfo.InvariantCulture) + " (UTC)";
        foreach (var (phase, text) in dailyStates)
        {
            var stars = DailyRecord.StarsOn(Runtime.Settings, phase, today);
            var days = DailyRecord.DaysCleared(Runtime.Settings, phase);
            text.Content = (stars > 0 ? "Cleared " + new string('★', stars) : "Not yet") + " · " + days + (days == 1 ? " day" : " days");
        }
        CardLayout.Show(dailyPanel, true);
    }

    /// <summary>Closes the daily puzzles; their levels made ahead are dropped.</summary>
    public void CloseDaily()
    {
        dailyPanel?.SetActive(false);
        dailyShown = null;
        Run.Maker.DropChosen();
    }

    public override void OnDestroy()
    {
        Run.Maker.DropChosen();
        if (Run.Current is null) Run.Maker.Cancel();
    }

    private bool TryHandOver()
    {
        var maker = Run.Maker;
        // The request is the player's until they leave the wait: when the maker no longer has it (it was replaced, or
        // something else asked it for another grid or stopped it), it is asked again rather than shown as a failure.
        if (maker.Phase != wantedPhase)
        {
            if (wantedSeed is { } seed) maker.RequestSeed(wantedPhase, seed, Runtime.Resources, wantedDay);
            else maker.Request(wantedPhase, Runtime.Resources);
        }
        if (maker.TryTake(wantedPhase, out var level, out var failure))
        {
            IsWaiting = false;
            Run.Current = level;
            InformationManager.clickedPhase = level!.Phase;
            AudioManager.PlayClickSound(Runtime);
            Runtime.LoadScene(Scenes.PlaySceneBuilder.SceneName);
            return true;
        }
        if (failure is not null)
        {
            IsWaiting = false;
            makingTitle.Content = "No level made";
            makingDetail.Content = failure;
            makingButtonLabel.Content = "Close";
            makingDots.SetActive(false);
            CardLayout.Show(makingPanel, true);
        }
        return false;
    }
}
