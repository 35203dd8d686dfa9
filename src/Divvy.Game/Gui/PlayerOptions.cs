using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>One option of the settings page: its stored key, the values it may take and the value it has while
/// never set. <paramref name="Step"/> is how far one press of − or + moves a value that is not a switch.</summary>
public sealed record PlayerOption(string Key, int Min, int Max, int Default, int Step = 1)
{
    /// <summary>Whether the option is an on/off switch (0 or 1) rather than a range.</summary>
    public bool IsSwitch => Min == 0 && Max == 1;

    /// <summary>A value brought into the option's range (a damaged or hand-edited file can hold anything).</summary>
    public int Clamp(int value) => Math.Clamp(value, Min, Max);
}

/// <summary>
/// The options of the settings page, each kept as a stored integer setting. Every default leaves the game as it plays
/// without the page: light colours, full motion, full volume, the teaching cards, one undo, no timer, Space held to
/// draw, and a level cleared by its marks alone.
/// </summary>
public static class PlayerOptions
{
    public const string ThemeKey = SettingKeys.Theme;
    public const string ReduceMotionKey = SettingKeys.ReduceMotion;
    public const string SoundVolumeKey = SettingKeys.SoundVolume;
    public const string TeachingCardsKey = SettingKeys.TeachingCards;
    public const string UndoEveryMoveKey = SettingKeys.UndoEveryMove;
    public const string UiScaleKey = SettingKeys.UiScale;
    public const string FullscreenKey = SettingKeys.Fullscreen;
    public const string ShowTimerKey = SettingKeys.ShowTimer;
    public const string KeyboardToggleDrawKey = SettingKeys.KeyboardToggleDraw;
    public const string FullGridKey = SettingKeys.FullGrid;

    public static readonly PlayerOption Theme = new(ThemeKey, 0, 1, 0);
    public static readonly PlayerOption ReduceMotion = new(ReduceMotionKey, 0, 1, 0);
    public static readonly PlayerOption SoundVolume = new(SoundVolumeKey, 0, 100, 100, 10);
    public static readonly PlayerOption TeachingCards = new(TeachingCardsKey, 0, 1, 1);
    public static readonly PlayerOption UndoEveryMove = new(UndoEveryMoveKey, 0, 1, 0);
    public static readonly PlayerOption UiScale = new(UiScaleKey, 80, 150, 100, 10);
    public static readonly PlayerOption Fullscreen = new(FullscreenKey, 0, 1, 0);
    public static readonly PlayerOption ShowTimer = new(ShowTimerKey, 0, 1, 0);
    public static readonly PlayerOption KeyboardToggleDraw = new(KeyboardToggleDrawKey, 0, 1, 0);
    public static readonly PlayerOption FullGrid = new(FullGridKey, 0, 1, 0);

    /// <summary>Every option, in the order the settings page lists them.</summary>
    public static IReadOnlyList<PlayerOption> All { get; } =
    [
        Theme, ReduceMotion, SoundVolume, TeachingCards, UndoEveryMove, ShowTimer, KeyboardToggleDraw, FullGrid, UiScale, Fullscreen,
    ];

    /// <summary>The option stored under <paramref name="key"/>, or null for a key that is no option.</summary>
    public static PlayerOption? Find(string key) => All.FirstOrDefault(o => o.Key == key);

    /// <summary>The option's value: its default while never stored, and a stored value out of range held to the range.</summary>
    public static int Get(Settings settings, PlayerOption option) =>
        settings.HasKey(option.Key) ? option.Clamp(settings.GetInt(option.Key)) : option.Default;

    public static bool IsOn(Settings settings, PlayerOption option) => Get(settings, option) != 0;

    /// <summary>Stores a value, held to the option's range.</summary>
    public static void Set(Settings settings, PlayerOption option, int value) => settings.SetInt(option.Key, option.Clamp(value));

    /// <summary>Puts the options that act on the whole run into effect: the colours, the sound volume and the interface
    /// scale (full screen is the window's to follow). At start-up,
    /// and whenever one of them changes.</summary>
    public static void Apply(Runtime runtime)
    {
        Art.Theme.Dark = IsOn(runtime.Settings, Theme);
        runtime.Audio.Volume = Get(runtime.Settings, SoundVolume) / 100f;
        runtime.SetUiScale(Get(runtime.Settings, UiScale) / 100f);
    }

    /// <summary>Whether moving decoration is left out: no fades, entrances, sweeps, confetti or drifting particles.</summary>
    public static bool MotionReduced(Runtime runtime) => IsOn(runtime.Settings, ReduceMotion);
}
