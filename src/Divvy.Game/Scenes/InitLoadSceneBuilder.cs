using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>Builds SceneNames.InitLoad: the title card shown for a second, the persistent start-up objects and the manager.</summary>
public static class InitLoadSceneBuilder
{
    public const string SceneName = SceneNames.InitLoad;

    public static void Build(Runtime rt, GameOptions options)
    {
        _ = options;
        var (canvas, width) = MenuParts.TitleScreen(rt, 120f);
        UiFactory.Text(rt, "Loading", canvas.Transform, UiFactory.Middle, new Vector2(0f, -180f), new Vector2(800f, 100f), "Loading…", 54f, Theme.InkSoft);

        StartupObjects.Create(rt);

        var manager = new GameObject(rt, PlayScenePaths.SceneManager);
        manager.AddComponent<InitLoadSceneManager>();
    }
}
