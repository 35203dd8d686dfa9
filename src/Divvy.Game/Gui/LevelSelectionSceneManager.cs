using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Gui;

/// <summary>
/// Manager of SceneNames.LevelSelection: builds 20 level buttons per page, opens the levels up to one past the highest
/// cleared level of the chosen phase, shows the page of the level played last (else of the first level not cleared),
/// and leaves for phase selection on the back key.
/// </summary>
public sealed class LevelSelectionSceneManager : Component
{
    public const int LevelsPerPage = 20;

    public ObjectTemplate levelButtonPrefab = null!;

    /// <summary>How much the level buttons are shrunk from their full size (1 on a tall screen), set with the scene.</summary>
    public float levelButtonScale = 1f;
    public LevelSelectionPanelHandler panelHandler = null!;

    public override void Start()
    {
        var adManager = Runtime.Find("AdManager")?.GetComponent<AdManager>();
        adManager?.ShowAdaptiveBanner();
        adManager?.HideRecBanner();

        var last = InformationManager.lastLevelNumber;
        var stored = Runtime.Settings.HasKey(InformationManager.CompletedLevelKey(InformationManager.clickedPhase));
        var c = InformationManager.StoredCompletedLevel(Runtime.Settings, InformationManager.clickedPhase);
        var pages = last / LevelsPerPage;
        if (last >= LevelsPerPage)
        {
            for (var g = 0; g < pages; g++)
            {
                var grid = Runtime.Require("Grid" + g);
                for (var j = 1; j <= LevelsPerPage; j++)
                {
                    var button = levelButtonPrefab.Instantiate(Runtime, default);
                    button.Transform.SetParent(grid.Transform);
                    var n = LevelsPerPage * g + j;
                    var open = stored ? n <= c + 1 : n == 1;
                    if (open)
                    {
                        button.Find("Text")!.RequireComponent<Text>().Content = n.ToString();
                        button.Find("Lock")!.SetActive(false);
                        button.Find("Cleared")?.SetActive(stored && n <= c);
                        ShowStars(button, Play.LevelRecords.BestStars(Runtime.Settings, InformationManager.clickedPhase, n));
                        KeepNumberClearOfTick(button);
                    }
                    else
                    {
                        button.Find("Text")!.SetActive(false);
                        button.RequireComponent<Button>().Interactable = false;
                    }
                }
            }
        }

        panelHandler = Runtime.Require(LevelSelectionScenePaths.Panel).RequireComponent<LevelSelectionPanelHandler>();

        var p = 0;
        var phase = InformationManager.clickedPhase;
        if (phase is >= 1 and <= 7 && InformationManager.clickedLevel[phase - 1] != 0)
            p = (InformationManager.clickedLevel[phase - 1] - 1) / LevelsPerPage;
        else if (stored)
            p = c != last ? c / LevelsPerPage : (c - 1) / LevelsPerPage;
        // A stored value beyond the phase (or below zero) would put the camera where no page stands.
        p = Math.Clamp(p, 0, Math.Max(pages - 1, 0));
        panelHandler.AssignMainCameraToIndexPosition(p);
    }

    /// <summary>The best stars kept for a level on its button: gold for each earned, grey for the one missed; none
    /// while the level was never cleared.</summary>
    private static void ShowStars(GameObject button, int best)
    {
        if (button.Find("Stars") is not { } stars) return;
        stars.SetActive(best > 0);
        if (best > 0) button.Find("Text")!.RequireComponent<UIRect>().Position += new System.Numerics.Vector2(0f, 14f);
        for (var i = 0; i < 3; i++)
            if (stars.Find("Star" + i)?.GetComponent<Image>() is { } star) star.Color = i < best ? Art.Theme.Star : Art.Theme.InkSoft;
    }

    /// <summary>A cleared level's tick stands in its button's top-right corner: a number of two or three digits, at
    /// the button's letter size and raised over the stars, reached under it. Where a generous guess at the digits'
    /// box (0.62 of the letter height a digit, 0.74 tall) meets the tick, the number goes down into the middle of the
    /// room between the tick and the stars (or the face's lower edge), smaller only where that room is lower than it.</summary>
    private static void KeepNumberClearOfTick(GameObject button)
    {
        if (button.Find("Cleared") is not { ActiveSelf: true } cleared || button.Find("Text") is not { } textGo
            || textGo.GetComponent<Text>() is not { } text || text.Content.Length == 0) return;
        var half = button.RequireComponent<UIRect>().CanvasRect.Size.X * 0.5f;
        var air = half * 0.06f;
        var tick = cleared.RequireComponent<UIRect>();
        // From the face's middle, y up: the tick's left and lower edges, and the top of what stands under the number.
        var tickLeft = half + tick.Position.X - tick.Size.X * 0.5f;
        var tickBottom = half + tick.Position.Y - tick.Size.Y * 0.5f;
        var floor = button.Find("Stars") is { ActiveSelf: true } starsGo && starsGo.GetComponent<UIRect>() is { } stars
            ? -half + stars.Position.Y + stars.Size.Y * 0.5f
            : -half * 0.8f;
        var rect = textGo.RequireComponent<UIRect>();
        var digitsHalf = text.Content.Length * 0.62f * text.FontSize * 0.5f;
        if (digitsHalf <= tickLeft - air || rect.Position.Y + 0.37f * text.FontSize <= tickBottom - air) return;
        var room = tickBottom - floor - 2f * air;
        text.FontSize = Math.Min(text.FontSize, room / 0.74f);
        rect.Position = new System.Numerics.Vector2(rect.Position.X, (tickBottom + floor) * 0.5f);
    }

    /// <summary>A new screen shape may shrink the pages' buttons by another share: each level button and what it
    /// holds take the new size (the grids they stand in were laid out again with the scene).</summary>
    public override void OnScreenChanged()
    {
        var k = Scenes.LevelPageLayout.For(Runtime.Screen.Width, Runtime.Screen.ContentHeight).Scale;
        if (MathF.Abs(k - levelButtonScale) < 1e-4f) return;
        var by = k / levelButtonScale;
        levelButtonScale = k;
        var face = Scenes.LevelSelectionSceneBuilder.FaceAt(Art.GameArt.Shared.Button, k);
        for (var g = 0; Runtime.Find("Grid" + g) is { } grid; g++)
            foreach (var button in grid.Transform.Children)
            {
                if (button.GameObject.GetComponent<Image>() is { } image) image.Sprite = face;
                for (var i = 0; i < button.ChildCount; i++) Scale(button.GetChild(i), by);
                if (button.Find("Edge")?.GameObject.GetComponent<Image>() is { } edge) edge.Sprite = face;
            }
    }

    private static void Scale(Transform t, float by)
    {
        if (t.GameObject.GetComponent<UIRect>() is { } rect)
        {
            rect.Position *= by;
            rect.Size *= by;
        }
        if (t.GameObject.GetComponent<Text>() is { } text) text.FontSize *= by;
        for (var i = 0; i < t.ChildCount; i++) Scale(t.GetChild(i), by);
    }

    public override void Update()
    {
        var input = Runtime.Input;
        if (input.BackKeyWentDown) GoBackScene();
        // The keys and the wheel turn a page as a swipe that settles there would.
        if (TakeKey(Key.Right) | TakeKey(Key.PageDown)) TurnPageByKey(1);
        if (TakeKey(Key.Left) | TakeKey(Key.PageUp)) TurnPageByKey(-1);
        wheel += input.Wheel;
        if (MathF.Abs(wheel) >= 1f)
        {
            // Turning the wheel towards the player brings the next page.
            panelHandler.TurnPage(wheel < 0f ? 1 : -1);
            wheel -= MathF.Sign(wheel);
        }
        if (TakeKey(Key.Down)) FocusLevel(1);
        if (TakeKey(Key.Up)) FocusLevel(-1);
    }

    /// <summary>Wheel notches not yet turned into a page (a touchpad sends them in small parts).</summary>
    private float wheel;

    /// <summary>A page turned by a key: a level that had the focus hands it to the first open level of the page
    /// turned to, so that Enter goes on working (a page with no open level, or no turn at an end, keeps it off).</summary>
    private void TurnPageByKey(int direction)
    {
        var focused = Runtime.Focus.Focused;
        var hadLevel = focused?.GetComponent<LevelButtonHandler>() is not null;
        var from = panelHandler.PageInView;
        panelHandler.TurnPage(direction);
        if (!hadLevel) return;
        var to = Math.Clamp(from + direction, 0, Math.Max(panelHandler.PageCount - 1, 0));
        if (to == from) Runtime.Focus.Focus(focused);
        else if (OpenLevels(to) is [var first, ..]) Runtime.Focus.Focus(first);
    }

    private List<Button> OpenLevels(int page)
    {
        var open = new List<Button>();
        if (Runtime.Find("Grid" + page) is not { } grid) return open;
        foreach (var child in grid.Transform.Children)
            if (child.GameObject.GetComponent<Button>() is { Interactable: true } b) open.Add(b);
        return open;
    }

    /// <summary>Up and Down move the focus through the open levels of the page in view, in reading order.</summary>
    private void FocusLevel(int step)
    {
        var open = OpenLevels(panelHandler.PageInView);
        if (open.Count == 0) return;
        var at = Runtime.Focus.Focused is { } f ? open.IndexOf(f) : -1;
        var next = at < 0 ? (step > 0 ? 0 : open.Count - 1) : Math.Clamp(at + step, 0, open.Count - 1);
        Runtime.Focus.Focus(open[next]);
    }

    private bool TakeKey(Key key)
    {
        if (!Runtime.Input.KeyWentDown(key)) return false;
        Runtime.Input.ConsumeKey(key);
        return true;
    }

    public void GoBackScene() => Runtime.LoadScene(SceneNames.PhaseSelection);
}
