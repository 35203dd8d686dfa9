using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>Pieces that the menu scenes share: the camera, the title, the sound switch and the round icon buttons.</summary>
public static class MenuParts
{
    public static readonly string TitleLetters = "Divvy";

    /// <summary>Canvas units across the screen, for a canvas 2400 units high (the area below a banner's strip).</summary>
    public static float CanvasWidth(Runtime rt) => WorldSpace.Height / rt.Screen.ContentHeight * rt.Screen.Width;

    /// <summary>How much of the top of a menu page holds nothing over its header (the round buttons 150 across and the
    /// title, 360 and 330 below the top, as large as the interface scale makes them): a banner's strip may lie over it.</summary>
    public static float HeaderFreeTop(Runtime rt)
    {
        var zoom = Math.Max(1f, rt.UiScale);
        return Math.Min(360f - 75f * zoom, 330f - 55f * zoom);
    }

    public static GameObject MainCamera(Runtime rt)
    {
        var go = new GameObject(rt, "Main Camera");
        go.Transform.Position = new Vector3(0f, 0f, -100f);
        go.AddComponent(new Camera { WorldHeight = WorldSpace.Height, Background = Theme.Background, IsMain = true });
        return go;
    }

    /// <summary>
    /// The game's name as a row of tilted letter tiles, each in a phase colour, like groups drawn on a grid;
    /// the tiles are placed by fractions of <paramref name="parent"/>'s width so they follow its size.
    /// </summary>
    /// <summary>The camera, a canvas with the backdrop, and the game's name at <paramref name="titleY"/> from the middle:
    /// the start of the two start-up scenes. Gives the canvas and its width.</summary>
    public static (GameObject Canvas, float Width) TitleScreen(Runtime rt, float titleY)
    {
        MainCamera(rt);
        var width = CanvasWidth(rt);
        var canvas = UiFactory.Canvas(rt, "Canvas", 1);
        Backdrop(rt, canvas.Transform, width);
        var title = UiFactory.Element(rt, "AppName", canvas.Transform, UiFactory.Middle, new Vector2(0f, titleY), new Vector2(width * 0.9f, 300f));
        TitleTiles(rt, title.Transform, Math.Min(width * 0.9f / 5f * 0.84f, 200f));
        return (canvas, width);
    }

    public static void TitleTiles(Runtime rt, Transform parent, float tileSide)
    {
        var art = GameArt.Shared;
        var n = TitleLetters.Length;
        // The letters keep together on a wide screen: their row is no wider than the tiles with their usual gaps.
        var area = parent.GameObject.RequireComponent<UIRect>().Size;
        var row = UiFactory.Element(rt, "Letters", parent, UiFactory.Middle, Vector2.Zero,
            new Vector2(Math.Min(area.X, n * tileSide / 0.84f), area.Y)).Transform;
        for (var i = 0; i < n; i++)
        {
            var anchor = new Vector2((i + 0.5f) / n, 0.5f);
            var lift = i % 2 == 0 ? 12f : -12f;
            var shadow = UiFactory.Image(rt, "Shadow" + i, row, anchor, new Vector2(8f, lift - 12f), new Vector2(tileSide, tileSide), art.Button, Theme.MarkShadow);
            shadow.Transform.LocalRotation = new Vector3(0f, 0f, i % 2 == 0 ? 5f : -4f);
            var tile = UiFactory.Image(rt, "Tile" + i, row, anchor, new Vector2(0f, lift), new Vector2(tileSide, tileSide), art.Button, MenuColours.Phase[i % MenuColours.Phase.Length]);
            tile.Transform.LocalRotation = new Vector3(0f, 0f, i % 2 == 0 ? 5f : -4f);
            UiFactory.Text(rt, "Letter", tile.Transform, UiFactory.Middle, new Vector2(0f, -4f), new Vector2(tileSide, tileSide),
                TitleLetters[i].ToString().ToUpperInvariant(), tileSide * 0.66f, MenuColours.OnPhase[i % MenuColours.Phase.Length], bold: true);
        }
    }

    /// <summary>How far in from the screen's side edge the centre of a corner button <paramref name="side"/> wide stands:
    /// 45 units of air beside it, whatever the interface scale makes of its size.</summary>
    public static float CornerInset(Runtime rt, float side) => 45f + side * 0.5f * Math.Max(1f, rt.UiScale);

    /// <summary>A round face with an icon on it, pressable over the whole face.</summary>
    public static GameObject RoundButton(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, float side, Sprite icon, Action? onClick = null)
    {
        var art = GameArt.Shared;
        // The face beneath grows with the button under the interface scale.
        UiFactory.Image(rt, name + "Face", parent, anchor, position + new Vector2(0f, -8f), new Vector2(side, side), art.Dot, Theme.MarkShadow)
            .RequireComponent<UIRect>().Zooms = true;
        var go = UiFactory.Image(rt, name, parent, anchor, position, new Vector2(side, side), art.Dot, Theme.Surface, catchesInput: true);
        var button = go.AddComponent<Button>();
        if (onClick is not null) button.Clicked += onClick;
        var iconSide = side * 0.62f;
        UiFactory.Image(rt, "Icon", go.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(iconSide, iconSide), icon, Theme.Ink);
        return go;
    }

    /// <summary>
    /// The sound switch "AudioButton": its own picture is the speaker icon that <see cref="AudioButtonHandler"/> swaps,
    /// drawn over a round face that sits just before it.
    /// </summary>
    public static GameObject SoundSwitch(Runtime rt, Transform parent, Vector2 anchor, Vector2 position, float side)
    {
        var art = GameArt.Shared;
        UiFactory.Image(rt, "AudioButtonShadow", parent, anchor, position + new Vector2(0f, -8f), new Vector2(side, side), art.Dot, Theme.MarkShadow)
            .RequireComponent<UIRect>().Zooms = true;
        UiFactory.Image(rt, "AudioButtonFace", parent, anchor, position, new Vector2(side, side), art.Dot, Theme.Surface)
            .RequireComponent<UIRect>().Zooms = true;
        var go = UiFactory.Image(rt, "AudioButton", parent, anchor, position, new Vector2(side, side), art.IconSoundOn, Theme.Ink, catchesInput: true);
        go.RequireComponent<Image>().PreserveAspect = true;
        var handler = go.AddComponent(new AudioButtonHandler { audioOnSprite = art.IconSoundOn, audioOffSprite = art.IconSoundOff });
        go.AddComponent<Button>().Clicked += handler.TurnAudio;
        return go;
    }

    /// <summary>A faint pattern of board-like squares along the bottom edge, behind everything.</summary>
    public static void Backdrop(Runtime rt, Transform parent, float canvasWidth)
    {
        var art = GameArt.Shared;
        var side = 150f;
        var columns = (int)MathF.Ceiling(canvasWidth / side) + 1;
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < columns; col++)
            {
                var colour = MenuColours.Phase[(col * 3 + row * 5) % MenuColours.Phase.Length].WithAlpha((byte)(row == 0 ? 34 : 22));
                var x = -canvasWidth * 0.5f + col * side + (row % 2) * side * 0.5f;
                UiFactory.Image(rt, "Tile", parent, UiFactory.Middle, new Vector2(x, -1200f + side * 0.5f + row * side + 4f),
                    new Vector2(side - 14f, side - 14f), art.Button, colour);
            }
    }
}
