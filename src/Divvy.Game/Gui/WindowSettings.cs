using Divvy.Engine;


namespace Divvy.Game.Gui;

/// <summary>The window's stored settings: its size, place and full-screen state as it last closed.</summary>
public static class WindowSettings
{
    public const string Width = "WindowWidth";
    public const string Height = "WindowHeight";
    public const string X = "WindowX";
    public const string Y = "WindowY";
    public const string Fullscreen = PlayerOptions.FullscreenKey;

    /// <summary>The kept window, or null when none was kept (no size stored).</summary>
    public static KeptWindow? Read(Settings settings)
    {
        var fullscreen = PlayerOptions.IsOn(settings, PlayerOptions.Fullscreen);
        if (!settings.HasKey(Width) || !settings.HasKey(Height)) return fullscreen ? new KeptWindow(0, 0, null, null, true) : null;
        int? x = settings.HasKey(X) ? settings.GetInt(X) : null;
        int? y = settings.HasKey(Y) ? settings.GetInt(Y) : null;
        return new KeptWindow(settings.GetInt(Width), settings.GetInt(Height), x, y, fullscreen);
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

}
