using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Scenes;

/// <summary>
/// Builds SceneNames.LevelSelection. The pages of level buttons stand side by side in the world (page p centred at
/// x = p × 1080) on the canvas "Canvas2", which the second camera "MoveCamera" shows; swiping the panel
/// LevelSelectionScenePaths.Panel moves that camera. "Canvas1" holds the fixed background with the page spots, "Canvas3" the header.
/// </summary>
public static class LevelSelectionSceneBuilder
{
    public const string SceneName = SceneNames.LevelSelection;
    public const string PagesLayer = "LevelPages";

    public static void Build(Runtime rt, GameOptions options)
    {
        _ = options;
        var art = GameArt.Shared;
        rt.KeepTopFree(MenuParts.HeaderFreeTop(rt));
        var width = MenuParts.CanvasWidth(rt);
        var pages = InformationManager.lastLevelNumber / LevelSelectionSceneManager.LevelsPerPage;
        var phase = InformationManager.clickedPhase;
        var colour = MenuColours.Phase[Math.Clamp(phase, 1, 7) - 1];

        MenuParts.MainCamera(rt);
        var moveCameraGo = new GameObject(rt, "MoveCamera");
        moveCameraGo.Transform.Position = new Vector3(0f, 0f, -100f);
        var moveCamera = moveCameraGo.AddComponent(new Camera
        {
            WorldHeight = WorldSpace.Height, IsMain = false, Depth = 1, Background = Theme.Background, Layers = new HashSet<string> { PagesLayer },
        });

        var canvas1 = UiFactory.Canvas(rt, "Canvas1", 1);
        var background = UiFactory.Element(rt, "Background", canvas1.Transform, UiFactory.Middle, Vector2.Zero, Vector2.Zero, stretch: true);
        MenuParts.Backdrop(rt, background.Transform, width);
        var spotGrid = UiFactory.Element(rt, "SpotGrid", background.Transform, UiFactory.Middle, new Vector2(0f, -870f), new Vector2(pages * 80f, 60f));
        spotGrid.AddComponent(new GridLayout { Columns = Math.Max(pages, 1), CellSize = new Vector2(52f, 52f), Spacing = new Vector2(28f, 0f) });
        for (var i = 0; i < pages; i++)
            UiFactory.Image(rt, "Spot" + i, spotGrid.Transform, UiFactory.Middle, Vector2.Zero, Vector2.Zero, art.SpotOff, Theme.SpotTint);

        var canvas2 = UiFactory.Canvas(rt, "Canvas2", 2);
        canvas2.RequireComponent<Canvas>().WorldCamera = moveCamera;
        var panelWidth = pages * LevelSelectionPanelHandler.PageWidth;
        var panel = UiFactory.Image(rt, "Panel", canvas2.Transform, UiFactory.Middle, new Vector2((pages - 1) * LevelSelectionPanelHandler.HalfPage, 0f),
            new Vector2(panelWidth, WorldSpace.Height), null, Color.Transparent, catchesInput: true);
        var layout = LevelPageLayout.For(rt.Screen.Width, rt.Screen.ContentHeight);
        moveCamera.WorldHeight = layout.CameraHeight;
        var k = layout.Scale;
        for (var g = 0; g < pages; g++)
        {
            var x = LevelSelectionPanelHandler.HalfPage + g * LevelSelectionPanelHandler.PageWidth;
            var first = g * LevelSelectionSceneManager.LevelsPerPage + 1;
            UiFactory.Text(rt, "PageLabel" + g, panel.Transform, new Vector2(0f, 0.5f), new Vector2(x, layout.LabelY), new Vector2(900f * k, 90f * k),
                $"Levels {first}–{first + LevelSelectionSceneManager.LevelsPerPage - 1}", 52f * k, Theme.InkSoft);
            var grid = UiFactory.Element(rt, "Grid" + g, panel.Transform, new Vector2(0f, 0.5f), new Vector2(x, layout.GridY), layout.GridSize);
            // Pages stand 1080 units apart: a grid at most 810 wide keeps the neighbouring pages out of sight.
            grid.AddComponent(new GridLayout { Columns = layout.Columns, CellSize = new Vector2(176f, 176f) * k, Spacing = new Vector2(32f, 40f) * k });
        }
        panel.AddComponent(new LevelSelectionPanelHandler { spotOnSprite = art.SpotOn, spotOffSprite = art.SpotOff });

        var canvas3 = UiFactory.Canvas(rt, "Canvas3", 3);
        var c3 = canvas3.Transform;
        var managerGo = new GameObject(rt, PlayScenePaths.SceneManager);
        var manager = managerGo.AddComponent(new LevelSelectionSceneManager { levelButtonPrefab = LevelButtonTemplate(art, colour, k), levelButtonScale = k });
        MenuParts.RoundButton(rt, "BackButton", c3, UiFactory.Top, new Vector2(-width * 0.5f + MenuParts.CornerInset(rt, 150f), -360f), 150f, NavigationArt.Shared.IconBack, manager.GoBackScene);
        // Over each page spot (the swipe panel lies above the spots' canvas) a clear button that shows its page.
        var spotButtons = UiFactory.Element(rt, "SpotButtons", c3, UiFactory.Middle, new Vector2(0f, -870f), new Vector2(pages * 80f, 80f));
        spotButtons.AddComponent(new GridLayout { Columns = Math.Max(pages, 1), CellSize = new Vector2(72f, 80f), Spacing = new Vector2(8f, 0f) });
        var pagesPanel = panel.RequireComponent<LevelSelectionPanelHandler>();
        for (var i = 0; i < pages; i++)
        {
            var page = i;
            var spot = UiFactory.Image(rt, "SpotButton" + i, spotButtons.Transform, UiFactory.Middle, Vector2.Zero, Vector2.Zero, null, Color.Transparent, catchesInput: true);
            spot.AddComponent<Button>().Clicked += () => pagesPanel.ShowPage(page);
        }
        var side = LevelFiles.GridSide(phase);
        var titleWidth = Math.Min(width - 400f, 600f);
        var title = UiFactory.Text(rt, "Title", c3, UiFactory.Top, new Vector2(0f, -330f), new Vector2(titleWidth, 110f), $"Phase {phase}", 84f, Theme.Ink, bold: true);
        var subtitle = UiFactory.Text(rt, "Subtitle", c3, UiFactory.Top, new Vector2(0f, -430f), new Vector2(titleWidth, 80f), $"{side} × {side} grids", 52f, MenuColours.PhaseInk[Math.Clamp(phase, 1, 7) - 1], bold: true);
        // Clear of the back button as the interface scale enlarges it (and of its mirror place), 20 units each side.
        var room = (width - 2f * (MenuParts.CornerInset(rt, 150f) + 75f * rt.UiScale) - 40f) / titleWidth;
        title.RequireComponent<UIRect>().MaxZoom = room;
        subtitle.RequireComponent<UIRect>().MaxZoom = room;
    }

    /// <summary>A level button: the face with a "Text" child for the number and a "Lock" child, shown until the level opens.</summary>
    public static ObjectTemplate LevelButtonTemplate(GameArt art, Color colour, float scale = 1f) => new("LevelButton", rt =>
    {
        var k = scale;
        var face = FaceAt(art.Button, k);
        var go = new GameObject(rt, "LevelButton");
        go.AddComponent(new UIRect());
        go.AddComponent(new Image { Sprite = face, Color = Theme.Surface, RaycastTarget = true });
        var handler = go.AddComponent<LevelButtonHandler>();
        var button = go.AddComponent<Button>();
        button.Clicked += handler.ClickLevelButton;
        // A locked level's lock says why it cannot be opened: it stays as clear as the numbers.
        button.KeepsContentWhenDisabled = true;
        var edge = UiFactory.Image(rt, "Edge", go.Transform, UiFactory.Bottom, new Vector2(0f, 9f) * k, new Vector2(150f, 14f) * k, face, colour);
        _ = edge;
        UiFactory.Text(rt, "Text", go.Transform, UiFactory.Middle, new Vector2(0f, 6f) * k, new Vector2(196f, 120f) * k, "", 80f * k, Theme.Ink, bold: true);
        UiFactory.Image(rt, "Lock", go.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(92f, 92f) * k, art.IconLock, Theme.InkSoft);
        // A small tick in the corner of a level already cleared.
        var cleared = UiFactory.Image(rt, "Cleared", go.Transform, new Vector2(1f, 1f), new Vector2(-24f, -24f) * k, new Vector2(56f, 56f) * k, art.Dot, Theme.Checker);
        UiFactory.Image(rt, "Tick", cleared.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(38f, 38f) * k, art.IconTick, Color.White);
        cleared.SetActive(false);
        // The best stars the level earned, along its lower edge, once it was cleared.
        var stars = UiFactory.Element(rt, "Stars", go.Transform, UiFactory.Bottom, new Vector2(0f, 44f) * k, new Vector2(130f, 40f) * k);
        for (var i = 0; i < 3; i++)
            UiFactory.Image(rt, "Star" + i, stars.Transform, UiFactory.Middle, new Vector2((i - 1) * 40f, 0f) * k, new Vector2(38f, 38f) * k, art.Star, Theme.Star);
        stars.SetActive(false);
        return go;
    });

    private static (float Scale, Sprite Face)? shrunkFace;

    /// <summary>The button face for buttons shrunk by <paramref name="k"/>: the same picture with its rounded
    /// border shrunk alike, so small buttons keep their shape. Kept, so each visit draws the same picture.</summary>
    internal static Sprite FaceAt(Sprite face, float k)
    {
        if (k >= 1f) return face;
        if (shrunkFace is { } kept && kept.Scale == k) return kept.Face;
        var shrunk = new Sprite(face.Name, face.Width, face.Height, face.Pixels, face.PixelsPerUnit / k) { Border = face.Border };
        shrunkFace = (k, shrunk);
        return shrunk;
    }
}
