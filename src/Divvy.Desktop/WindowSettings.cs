using Divvy.Engine;

namespace Divvy.Desktop;

/// <summary>The window's stored settings: its size, place and full-screen state as it last closed, and the
/// interface scale.</summary>
public static class WindowSettings
{
    public const string Width = "WindowWidth";
    public const string Height = "WindowHeight";
    public const string X = "WindowX";
    public const string Y = "WindowY";
    public const string Fullscreen = "Fullscreen";

    /// <summary>Texts and buttons, in percent: 80 to 150, 100 when not set.</summary>
    public const string UiScale = "UiScale";
    public const int UiScaleMin = 80, UiScaleMax = 150, UiScaleDefault = 100;

    /// <summary>The kept window, or null when none was kept (no size stored).</summary>
    public static KeptWindow? Read(Settings settings)
    {
        if (!settings.HasKey(Width) || !settings.HasKey(Height)) return settings.GetInt(Fullscreen) != 0 ? new KeptWindow(0, 0, null, null, true) : null;
        int? x = settings.HasKey(X) ? settings.GetInt(X) : null;
        int? y = settings.HasKey(Y) ? settings.GetInt(Y) : null;
        return new KeptWindow(settings.GetInt(Width), settings.GetInt(Height), x, y, settings.GetInt(Fullscreen) != 0);
    }

    /// <summary>Writes only what changed, so a still window writes nothing.</summary>
    public static void Write(Settings settings, KeptWindow window)
    {
        void Put(string key, int value)
        {
            if (!settings.HasKey(key) || settings.GetInt(key) != value) settings.SetInt(key, value);
        }
        if (window.Width >= WindowPlacement.MinimumSide && window.Height >= WindowPlacement.MinimumSide)
        {
            Put(Width, window.Width);
            Put(Height, window.Height);
        }
        if (window.X is { } x && window.Y is { } y)
        {
            Put(X, x);
            Put(Y, y);
        }
        Put(Fullscreen, window.Fullscreen ? 1 : 0);
    }

    /// <summary>The interface scale as a factor: none stored counts as 100 %, a value out of range as the nearest end.</summary>
    public static float UiScaleFactor(Settings settings) =>
        (settings.HasKey(UiScale) ? Math.Clamp(settings.GetInt(UiScale), UiScaleMin, UiScaleMax) : UiScaleDefault) / 100f;
}
