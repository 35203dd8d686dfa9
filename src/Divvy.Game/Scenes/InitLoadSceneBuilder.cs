using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>Builds "InitLoadScene": the title card shown for a second, the persistent start-up objects and the manager.</summary>
public static class InitLoadSceneBuilder
{
    public const string SceneName = "InitLoadScene";

    public static void Build(Runtime rt, GameOptions options)
    {
        _ = options;
        MenuParts.MainCamera(rt);
        var width = MenuParts.CanvasWidth(rt);
        var canvas = UiFactory.Canvas(rt, "Canvas", 1);
        MenuParts.Backdrop(rt, canvas.Transform, width);
        var title = UiFactory.Element(rt, "AppName", canvas.Transform, UiFactory.Middle, new Vector2(0f, 120f), new Vector2(width * 0.9f, 300f));
        MenuParts.TitleTiles(rt, title.Transform, Math.Min(width * 0.9f / 5f * 0.84f, 200f));
        UiFactory.Text(rt, "Loading", canvas.Transform, UiFactory.Middle, new Vector2(0f, -180f), new Vector2(800f, 100f), "Loading…", 54f, Theme.InkSoft);

        StartupObjects.Create(rt);

        var manager = new GameObject(rt, "SceneManager");
        manager.AddComponent<InitLoadSceneManager>();
    }
}
