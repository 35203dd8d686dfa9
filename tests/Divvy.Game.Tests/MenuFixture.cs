using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Tests;

/// <summary>A headless game launched as a player launches it (or on a given scene), with helpers to press interface elements by path.</summary>
public sealed class MenuFixture
{
    private MenuFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string? Scene => Runtime.ActiveSceneName;
    public Settings Settings => Runtime.Settings;

    /// <summary>Launches the game; <paramref name="start"/> null is the normal start through the consent scene.
    /// <paramref name="beforeStart"/> sees the runtime before the first scene is built.</summary>
    public static MenuFixture Launch(Settings? settings = null, IConsentSdk? consent = null, string? start = null, int phase = 1,
        int width = 1080, int height = 1920, Action<Runtime>? beforeStart = null, Play.KeptBoardStore? keptBoards = null,
        Func<DateTime>? clock = null)
    {
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(width, height, ScreenStates.WithTheme(settings), DivvyGame.LevelStore(), consent: consent);
        beforeStart?.Invoke(host.Runtime);
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = start, Phase = phase, KeptBoards = keptBoards, Clock = clock });
        host.Frame();
        return new MenuFixture(host);
    }

    /// <summary>Settings holding the given values, as a player's earlier runs would have left them.</summary>
    public static Settings Stored(params (string Key, int Value)[] values)
    {
        var s = Settings.InMemory();
        foreach (var (k, v) in values) s.SetInt(k, v);
        return s;
    }

    public GameObject Obj(string path) => Runtime.Require(path);

    public Vector2 At(string path) => Host.ScreenOf(Obj(path));

    /// <summary>Presses and releases the pointer on the element's centre.</summary>
    public void Tap(string path) => Host.Tap(At(path));

    /// <summary>Launches with consent already decided and runs through start-up onto the title.</summary>
    public static MenuFixture AtTitle(Settings? settings = null, int width = 1080, int height = 1920)
    {
        var f = Launch(settings, new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow }, width: width, height: height);
        f.Host.Seconds(1.1);
        Assert.Equal(SceneNames.AppName, f.Scene);
        return f;
    }

    public List<string> Sounds => Runtime.Audio.History;
}
