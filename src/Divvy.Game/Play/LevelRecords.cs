using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

/// <summary>
/// What a cleared level earned, kept: the best stars of each shipped level ("Phase{p}Level{l}Stars", 2 or 3) and, with
/// the "ShowTimer" option on, its best time in whole seconds ("Phase{p}Level{l}BestTime"). While a shipped level is
/// played the timer shows in the play panel (PlayScenePaths.TimerText); on a clear the result card says in one line what
/// earned its stars, and the time with the best. An endless or daily level shows the timer too (in the place of the
/// previous-level button it has not, since its seed stands where the timer would) and its time on the card, but keeps
/// no best: endless levels keep nothing. Sits on the play scene's manager.
/// </summary>
public sealed class LevelRecords : Component
{
    public const string TimerPath = PlayScenePaths.TimerText;
    public const string TimeLinePath = PlayScenePaths.ResultPanelCardStarTimeLine;
    public const string MessagePath = PlayScenePaths.ResultPanelCardMessage;

    public static string StarsKey(int phase, int level) => $"Phase{phase}Level{level}Stars";
    public static string BestTimeKey(int phase, int level) => $"Phase{phase}Level{level}BestTime";

    /// <summary>The best stars kept for a level: 0 while it was never cleared, else 2 or 3 (a damaged value is held there).</summary>
    public static int BestStars(Settings settings, int phase, int level) =>
        settings.GetInt(StarsKey(phase, level)) is var s && s <= 0 ? 0 : Math.Clamp(s, 2, 3);

    /// <summary>The line the result card gives the stars.</summary>
    public static string StarsLine(int stars) =>
        stars >= 3 ? "3 stars: cleared without a hint." : "2 stars: a hint was used. Clear it without one for 3.";

    /// <summary>Seconds as the timer shows them: minutes and seconds.</summary>
    public static string Clock(double seconds)
    {
        var whole = (long)Math.Max(0, Math.Floor(seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }

    private PlaySceneManager manager = null!;
    private Text? timer;
    private bool timing;
    private int shownSecond = -1;

    /// <summary>Seconds spent on the level so far (it stops once the level is cleared).</summary>
    public double Elapsed { get; private set; }

    public override void Start()
    {
        manager = gameObject.RequireComponent<PlaySceneManager>();
        timing = PlayerOptions.IsOn(Runtime.Settings, PlayerOptions.ShowTimer);
        timer = Runtime.Find(TimerPath)?.GetComponent<Text>();
        PlaceEndlessClock();
        timer?.gameObject.SetActive(timing && manager.LoadError is null);
        Runtime.Find(TimeLinePath)?.SetActive(false);
        ShowTimer();
    }

    /// <summary>An endless level shows its seed where the timer stands: the timer takes the previous-level button's
    /// place, which such a level has not (again after the screen is laid out anew).</summary>
    private void PlaceEndlessClock()
    {
        if (!timing || manager.EndlessLevel is null || timer?.GetComponent<UIRect>() is not { } clock
            || Runtime.Find(PlayScenePaths.PreviousButton)?.GetComponent<UIRect>() is not { } previous) return;
        clock.Anchor = previous.Anchor;
        clock.Position = previous.Position;
        clock.Size = new System.Numerics.Vector2(previous.Size.X, Math.Min(clock.Size.Y, previous.Size.Y));
        clock.MaxZoom = previous.MaxZoom;
        // Five characters ("59:59") across the button's width.
        timer.FontSize = Math.Min(timer.FontSize, previous.Size.X / 3f);
    }

    public override void OnScreenChanged()
    {
        if (manager is not null) PlaceEndlessClock();
    }

    public override void Update()
    {
        if (manager.IsCleared || manager.LoadError is not null) return;
        Elapsed += Runtime.DeltaTime;
        ShowTimer();
    }

    private void ShowTimer()
    {
        if (!timing || timer is null) return;
        var second = (int)Math.Min(Elapsed, int.MaxValue);
        if (second == shownSecond) return;
        shownSecond = second;
        timer.Content = Clock(Elapsed);
    }

    /// <summary>The level was cleared: keeps the best stars and time, and writes the result card's lines.</summary>
    public void Cleared()
    {
        var stars = manager.EarnedStars;
        SetText(MessagePath, StarsLine(stars));
        var seconds = (int)Math.Min(Math.Floor(Elapsed), int.MaxValue);
        int? best = null;
        if (manager.EndlessLevel is null && manager.GivenLevel is null)
        {
            var (phase, level) = (InformationManager.clickedPhase, InformationManager.CurrentLevel);
            var settings = Runtime.Settings;
            if (stars > BestStars(settings, phase, level)) settings.SetInt(StarsKey(phase, level), stars);
            if (timing)
            {
                var key = BestTimeKey(phase, level);
                // Times are kept from one second up; a damaged one (nought or less) counts as none kept.
                var kept = settings.HasKey(key) && settings.GetInt(key) > 0 ? settings.GetInt(key) : int.MaxValue;
                var time = Math.Max(seconds, 1);
                if (time < kept) settings.SetInt(key, time);
                best = Math.Min(kept, time);
            }
        }
        if (!timing) return;
        ShowTimer();
        if (Runtime.Find(TimeLinePath) is { } line)
        {
            line.SetActive(true);
            SetText(TimeLinePath + "/Time", "Time " + Clock(seconds));
            SetText(TimeLinePath + "/Best", best is { } b ? "Best " + Clock(b) : "");
        }
    }

    private void SetText(string path, string content)
    {
        if (Runtime.Find(path)?.GetComponent<Text>() is { } text) text.Content = content;
    }
}
