using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>
/// Builds SceneNames.Settings, reached from the title: one row per option, its name on the left and its control on the
/// right — a switch button that shows the value and changes it ("Canvas2/{Key}Button"), or for a range a − and a +
/// button either side of the value ("Canvas2/{Key}Down", "Canvas2/{Key}Value", "Canvas2/{Key}Up") — then "Show the
/// cards again", and the back button at the top left (as the back key does, it returns to the title).
/// </summary>
public static class SettingsSceneBuilder
{
    public const string SceneName = SceneNames.Settings;

    /// <summary>The names the page gives the options.</summary>
    public static readonly IReadOnlyDictionary<string, string> Labels = new Dictionary<string, string>
    {
        [PlayerOptions.ThemeKey] = "Colours",
        [PlayerOptions.ReduceMotionKey] = "Reduce motion",
        [PlayerOptions.SoundVolumeKey] = "Sound volume",
        [PlayerOptions.TeachingCardsKey] = "Teaching cards",
        [PlayerOptions.UndoEveryMoveKey] = "Undo every move",
        [PlayerOptions.ShowTimerKey] = "Show the timer",
        [PlayerOptions.KeyboardToggleDrawKey] = "Space starts/ends a group",
        [PlayerOptions.FullGridKey] = "Every board in a group",
        [PlayerOptions.UiScaleKey] = "Interface size",
        [PlayerOptions.FullscreenKey] = "Full screen",
    };

    public const float RowPitch = 150f;

    public static void Build(Runtime rt, GameOptions options)
    {
        _ = options;
        var art = GameArt.Shared;
        // Over the back button (150 high, 190 below the top, never enlarged here) nothing stands.
        rt.KeepTopFree(115f);
        MenuParts.MainCamera(rt);
        var width = MenuParts.CanvasWidth(rt);
        var managerGo = new GameObject(rt, PlayScenePaths.SceneManager);
        var manager = managerGo.AddComponent(new SettingsSceneManager());

        var canvas2 = UiFactory.Canvas(rt, "Canvas2", 2);
        // The page where the interface scale is chosen grows no larger with it, so its controls stay under the pointer
        // while the scale goes up (and its ten rows fill the height already).
        canvas2.RequireComponent<Canvas>().MaxZoom = 1f;
        var c2 = canvas2.Transform;
        MenuParts.RoundButton(rt, "BackButton", c2, UiFactory.Top, new Vector2(-Math.Min(width, 1080f) * 0.5f + 120f, -190f), 150f,
            NavigationArt.Shared.IconBack, manager.GoBackScene);
        UiFactory.Text(rt, "Title", c2, UiFactory.Top, new Vector2(0f, -190f), new Vector2(600f, 120f), "Settings", 84f, Theme.Ink, bold: true);

        // Rows 1000 units wide in the middle of the screen, whatever its shape.
        var rowWidth = Math.Min(width - 60f, 1000f);
        var controlX = rowWidth * 0.5f - 170f;
        var y = 780f;
        var first = true;
        foreach (var option in PlayerOptions.All)
        {
            var key = option.Key;
            // From the row's left edge to 20 units short of its controls (the volume's start at the sound switch).
            var labelLeft = -rowWidth * 0.5f + 10f;
            var labelRight = key == PlayerOptions.SoundVolumeKey ? controlX - 325f : rowWidth * 0.5f - 370f;
            UiFactory.Text(rt, key + "Label", c2, UiFactory.Middle, new Vector2((labelLeft + labelRight) * 0.5f, y),
                new Vector2(labelRight - labelLeft, RowPitch - 20f), Labels[key], 50f, Theme.Ink, align: TextAlign.Left);
            if (option.IsSwitch)
            {
                var button = UiFactory.Button(rt, key + "Button", c2, UiFactory.Middle, new Vector2(controlX, y), new Vector2(300f, 118f),
                    Theme.Surface, label: "", labelSize: 50f, onClick: () => manager.Toggle(option));
                button.RequireComponent<Button>().FocusFirst = first;
            }
            else
            {
                // The volume stands beside the sound switch, which stays the way to silence the game.
                if (key == PlayerOptions.SoundVolumeKey) MenuParts.SoundSwitch(rt, c2, UiFactory.Middle, new Vector2(controlX - 250f, y), 110f);
                var down = UiFactory.Button(rt, key + "Down", c2, UiFactory.Middle, new Vector2(controlX - 120f, y), new Vector2(100f, 118f),
                    Theme.Surface, label: "–", labelSize: 60f, onClick: () => manager.Change(option, -option.Step));
                down.RequireComponent<Button>().FocusFirst = first;
                UiFactory.Text(rt, key + "Value", c2, UiFactory.Middle, new Vector2(controlX, y), new Vector2(140f, 118f), "", 42f, Theme.Ink, bold: true);
                UiFactory.Button(rt, key + "Up", c2, UiFactory.Middle, new Vector2(controlX + 120f, y), new Vector2(100f, 118f),
                    Theme.Surface, label: "+", labelSize: 60f, onClick: () => manager.Change(option, option.Step));
            }
            first = false;
            y -= RowPitch;
            // The cards' own button stands under their switch.
            if (key == PlayerOptions.TeachingCardsKey)
            {
                UiFactory.Button(rt, "ShowCardsAgainButton", c2, UiFactory.Middle, new Vector2(rowWidth * 0.5f - 300f, y), new Vector2(580f, 118f),
                    Theme.Surface, label: "Show the cards again", labelSize: 46f, onClick: manager.ClickShowCardsAgainButton);
                UiFactory.Text(rt, "CardsAgainNote", c2, UiFactory.Middle, new Vector2(-rowWidth * 0.5f + (rowWidth - 620f) * 0.5f, y),
                    new Vector2(rowWidth - 640f, RowPitch - 20f), "", 40f, Theme.InkSoft, align: TextAlign.Left);
                y -= RowPitch;
            }
        }
        // What the last choice did, or why it could not be kept.
        UiFactory.Text(rt, "Note", c2, UiFactory.Middle, new Vector2(0f, y - 10f), new Vector2(rowWidth, 100f), "", 42f, Theme.InkSoft);
    }
}
