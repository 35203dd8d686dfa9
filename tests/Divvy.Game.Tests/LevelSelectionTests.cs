/*
 * Checks the level selection scene: 160 level buttons on eight pages of twenty, each page 1080
 * units wide, with a camera that slides between them and a row of spots that marks the page.
 * Levels launches the scene with stored progress and, if asked, a level opened in this run, since
 * both decide the first page. The helpers then read the result from the scene's objects: the
 * buttons in level order, the camera's X and the one lit spot. Swipes go through the host in
 * pixels while the camera is measured in units, so expected distances are divided by
 * PixelsPerUnit. After a drag, time must be run before the camera rests on a page.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class LevelSelectionTests
{
    // On a 1080 × 1920 screen the camera shows 2400 units over 1920 pixels: 0.8 pixels per unit.
    private const float PixelsPerUnit = 0.8f;

    /// <summary>
    /// Zero for openedThisRun means that no level was opened. Otherwise the level is written to the
    /// static clickedLevel array, at phase - 1, and the scene is loaded a second time, because the
    /// first page is chosen as the scene starts.
    /// </summary>
    private static MenuFixture Levels(int phase = 1, Settings? settings = null, int openedThisRun = 0)
    {
        var f = MenuFixture.Launch(settings, start: SceneNames.LevelSelection, phase: phase);
        if (openedThisRun != 0)
        {
            InformationManager.clickedLevel[phase - 1] = openedThisRun;
            f.Runtime.LoadScene(SceneNames.LevelSelection);
            f.Host.Frame();
        }
        return f;
    }

    /// <summary>
    /// Takes the grids in page order and their children in sibling order, so the button at index i
    /// is level i + 1 and page p holds indexes 20p to 20p + 19. The other tests rely on this order.
    /// </summary>
    private static List<GameObject> Buttons(MenuFixture f) =>
        Enumerable.Range(0, 8).SelectMany(g => f.Obj("Grid" + g).Transform.Children.Select(t => t.GameObject)).ToList();

    /// <summary>
    /// A level counts as open only if the button can be pressed, its number shows and its lock is
    /// hidden. A button whose parts disagree drops out of the list and makes the comparison fail.
    /// </summary>
    private static List<int> OpenLevels(MenuFixture f) => Buttons(f)
        .Where(b => b.RequireComponent<Button>().Interactable && b.Find("Text")!.ActiveSelf && !b.Find("Lock")!.ActiveSelf)
        .Select(b => int.Parse(b.Find("Text")!.RequireComponent<Text>().Content)).ToList();

    private static float CameraX(MenuFixture f) => f.Obj("MoveCamera").Transform.Position.X;

    /// <summary>
    /// Assert.Single returns the one match and fails on none or several, so each use also checks
    /// that exactly one spot is lit.
    /// </summary>
    private static int LitSpot(MenuFixture f) => Assert.Single(Enumerable.Range(0, 8),
        i => f.Obj("Canvas1/Background/SpotGrid/Spot" + i).RequireComponent<Image>().Sprite!.Name == "spot");

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    public void OnAnyScreenShapeOnePageShowsWholeBetweenTheHeaderAndTheSpots(int width, int height)
    {
        var f = MenuFixture.Launch(start: SceneNames.LevelSelection, width: width, height: height);
        var header = f.Obj(LevelSelectionScenePaths.Subtitle).RequireComponent<UIRect>().ScreenRect;
        var spots = f.Obj(LevelSelectionScenePaths.BackgroundSpotGrid).RequireComponent<UIRect>().ScreenRect;
        foreach (var (button, index) in Buttons(f).Select((b, i) => (b, i)))
        {
            var (tl, size) = button.RequireComponent<UIRect>().ScreenRect;
            // True if any part of the button lies within the screen's width, so even a sliver of a
            // neighbouring page counts as showing.
            var onScreen = tl.X < width && tl.X + size.X > 0;
            if (index < 20)
            {
                Assert.True(tl.X >= 0 && tl.X + size.X <= width, $"level {index + 1} is cut at the side");
                // Screen Y grows downwards: the button's top must be at or below the header's
                // bottom edge, and its bottom at or above the top of the spots.
                Assert.True(tl.Y >= header.TopLeft.Y + header.Size.Y && tl.Y + size.Y <= spots.TopLeft.Y, $"level {index + 1} meets the header or the spots");
            }
            else Assert.False(onScreen, $"level {index + 1}, on another page, shows");
        }
        // PixelsPerUnit rests on this height: 1920 pixels / 2400 units = 0.8.
        if (width == 1080 && height == 1920)
            Assert.Equal(2400f, f.Obj("MoveCamera").RequireComponent<Camera>().WorldHeight);
    }

    /// <summary>A tall screen that the banner's strip shortens a little (1080 × 1920, 1080 × 2400) keeps the page of
    /// four columns, as large as without the banner but for the strip's share of the height: it went to five columns
    /// of smaller buttons, with empty bands above and below them. A square screen still takes five columns.</summary>
    [Theory]
    [InlineData(1080, 1920, 4)]
    [InlineData(1080, 2400, 4)]
    [InlineData(1024, 1024, 5)]
    public void TheBannersStripKeepsATallScreensPageOfFourColumns(int width, int height, int columns)
    {
        Vector2 FirstButton(MenuFixture m) => m.Obj("Grid0").Transform.GetChild(0).GameObject.RequireComponent<UIRect>().ScreenRect.Size;
        var plain = MenuFixture.Launch(start: SceneNames.LevelSelection, width: width, height: height);
        var without = FirstButton(plain);
        // A stored Allow decision lets the banner come without a question being answered, and the
        // two seconds give it time to appear.
        var f = MenuFixture.Launch(consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow }, start: SceneNames.LevelSelection, width: width, height: height);
        f.Host.Seconds(2);
        // Without a strip the size comparison below would prove nothing. As an example of its
        // limit, a strip of 96 pixels on a height of 1920 leaves 95 % of the height, so a button
        // may shrink to 95 % of its plain width, less one pixel for rounding.
        Assert.True(f.Runtime.Screen.TopStrip > 0, "no banner strip");
        Assert.Equal(columns, f.Obj("Grid0").RequireComponent<GridLayout>().Columns);
        // No smaller than the strip's share of the height makes them.
        if (columns == 4)
            Assert.True(FirstButton(f).X >= without.X * (height - f.Runtime.Screen.TopStrip) / height - 1f,
                $"a level button {FirstButton(f).X:0} px wide under the banner, {without.X:0} px without it");
    }

    /// <summary>A cleared level's button shows its number, its best stars and the tick in its corner: on every screen
    /// shape, enlarged or not, the number's digits (at the window font's own width, the last page's) stay clear
    /// of the tick and of the stars (on a wide screen the tick stood over the second digit).</summary>
    [Theory]
    [InlineData(1080, 1920, 100)]
    [InlineData(1080, 1920, 150)]
    [InlineData(800, 2400, 150)]
    [InlineData(1024, 1024, 100)]
    [InlineData(2560, 1080, 100)]
    [InlineData(2560, 1080, 150)]
    [InlineData(800, 600, 150)]
    public void AClearedLevelsNumberStaysClearOfItsTickAndStars(int width, int height, int percent)
    {
        // With 160 levels cleared the scene opens on the last page, so the numbers tested are 141
        // to 160, with three digits, and each of those buttons has both a tick and stars.
        var settings = MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.CompletedLevel(1), 160));
        for (var l = 1; l <= 160; l++) settings.SetInt($"Phase1Level{l}Stars", 2);
        var f = MenuFixture.Launch(settings, start: SceneNames.LevelSelection, width: width, height: height);
        // The letter size and centre are taken from the draw commands, since those say how the
        // text is really drawn on this screen.
        var list = new DrawList();
        list.Build(f.Runtime);
        var checkedButtons = 0;
        foreach (var button in Buttons(f))
        {
            var (tl, size) = button.RequireComponent<UIRect>().ScreenRect;
            // Skips buttons that are not wholly within the screen's width, which leaves out the
            // other pages.
            if (tl.X < 0 || tl.X + size.X > width) continue;
            var text = button.Find("Text")!.RequireComponent<Text>();
            var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, text.Block));
            // The measured width is for a letter size of 1, so it is multiplied by the drawn size,
            // then halved to reach from the centre to either side.
            var half = FontMeasure.Face(true).Width(text.Content) * drawn.FontSize * 0.5f;
            // Digits stand about 0.73 of the letter size tall about the line's middle.
            var digits = (Left: drawn.Center.X - half, Top: drawn.Center.Y - drawn.FontSize * 0.37f, Right: drawn.Center.X + half, Bottom: drawn.Center.Y + drawn.FontSize * 0.37f);
            foreach (var part in new[] { "Cleared", "Stars" })
            {
                var (ptl, psize) = button.Find(part)!.RequireComponent<UIRect>().ScreenRect;
                Assert.True(button.Find(part)!.ActiveInHierarchy, $"level {text.Content}: no {part}");
                // Two rectangles meet only if they overlap both across and down. The comparisons
                // are strict, so edges that just touch do not count.
                var meets = digits.Left < ptl.X + psize.X && ptl.X < digits.Right && digits.Top < ptl.Y + psize.Y && ptl.Y < digits.Bottom;
                Assert.False(meets, $"level {text.Content} at {width} x {height}, {percent} %: its digits {digits} meet its {part} at {ptl} {psize}");
            }
            checkedButtons++;
        }
        // Makes sure that the loop has checked one whole page; had it skipped the buttons, the
        // checks inside it would have passed unseen.
        Assert.Equal(20, checkedButtons);
    }

    /// <summary>
    /// Stored progress is held to 0 to 160, the next level is opened up to 160, and the page is
    /// that of the last open level, (level - 1) / 20. So 19 opens 20 on page 0, 20 opens 21 on page
    /// 1, and 160 has no next level and stays on page 7. The int.MaxValue row would overflow if one
    /// were added before the value is held.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0)]
    [InlineData(19, 20, 0)]
    [InlineData(20, 21, 1)]
    [InlineData(159, 160, 7)]
    [InlineData(160, 160, 7)]
    [InlineData(0, 1, 0)]
    [InlineData(500, 160, 7)]
    [InlineData(-5, 1, 0)]
    [InlineData(int.MaxValue, 160, 7)]
    [InlineData(int.MinValue, 1, 0)]
    public void StoredProgressOpensLevelsAndChoosesTheFirstPage(int? stored, int lastOpen, int page)
    {
        var settings = stored is null ? null : MenuFixture.Stored((SettingKeys.CompletedLevel(4), stored.Value));
        var f = Levels(4, settings);
        Assert.Equal(160, Buttons(f).Count);
        Assert.Equal(Enumerable.Range(1, lastOpen), OpenLevels(f));
        Assert.Equal(page * 1080f, CameraX(f));
        Assert.Equal(page, LitSpot(f));
        var locked = Buttons(f).Where(b => !b.RequireComponent<Button>().Interactable).ToList();
        Assert.Equal(160 - lastOpen, locked.Count);
        Assert.All(locked, b => { Assert.True(b.Find("Lock")!.ActiveSelf); Assert.False(b.Find("Text")!.ActiveSelf); });
        // Cleared levels carry a tick; the next open one does not.
        var cleared = Math.Clamp(stored ?? 0, 0, 160);
        // Compares the ticked levels with 1 up to the held progress: stored 19 gives ticks on 1 to
        // 19 while level 20 is open without one.
        Assert.Equal(Enumerable.Range(1, cleared), Buttons(f).Select((b, i) => (b, i)).Where(x => x.b.Find("Cleared")!.ActiveSelf).Select(x => x.i + 1));
    }

    [Fact]
    public void ALevelOpenedInThisRunChoosesItsPageWhateverIsStored()
    {
        // Level 45 belongs to page (45 - 1) / 20 = 2. The stored 100 alone would open level 101
        // and choose page 5, so the two sources cannot be confused.
        var f = Levels(2, MenuFixture.Stored((SettingKeys.CompletedLevel(2), 100)), openedThisRun: 45);
        Assert.Equal(2 * 1080f, CameraX(f));
        Assert.Equal(2, LitSpot(f));
    }

    [Fact]
    public void AnOpenLevelStartsThePlaySceneAndALockedOneDoesNothing()
    {
        var f = Levels(3, MenuFixture.Stored((SettingKeys.CompletedLevel(3), 6)));
        // Six cleared levels leave 7 as the last open one, so index 7 is level 8, which is locked.
        // It is tapped first because the open level's tap leaves the scene.
        f.Host.Tap(f.Host.ScreenOf(Buttons(f)[7]));
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Scene);
        Assert.Equal(0, InformationManager.clickedLevel[2]);
        Assert.Empty(f.Sounds);

        f.Host.Tap(f.Host.ScreenOf(Buttons(f)[6]));
        f.Host.Frame();
        Assert.Equal(SceneNames.Play, f.Scene);
        Assert.Equal(7, InformationManager.clickedLevel[2]);
        Assert.Equal(new[] { "click" }, f.Sounds);
    }

    [Fact]
    public void TheBannersAreSetWhenTheSceneStarts()
    {
        var f = MenuFixture.Launch(consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow });
        f.Host.Seconds(2.1);
        var ads = f.Runtime.Require("AdManager").RequireComponent<Gui.AdManager>();
        // Both banners are first put into the opposite of the expected state, so the result can
        // only come from the scene's start and not from what was there before.
        ads.HideAdaptiveBanner();
        ads.ShowRecBanner();
        f.Runtime.LoadScene(SceneNames.LevelSelection);
        f.Host.Frame();
        Assert.True(((DesktopBanner)ads.adaptiveBanner!).Visible);
        Assert.False(((DesktopBanner)ads.recBanner!).Visible);
    }

    /// <summary>
    /// A positive distance moves the finger to the left, which leads to the next page, and a
    /// negative one leads back. The drag includes the release, so settling begins when this
    /// returns.
    /// </summary>
    private static void Swipe(MenuFixture f, float pixels, Vector2? from = null)
    {
        var start = from ?? new Vector2(540f, 1000f);
        f.Host.Drag(start, start + new Vector2(-pixels, 0f));
    }

    [Fact]
    public void PagesFollowTheFingerAndSettleOnTheNextPage()
    {
        // Level 1 as the opened level starts the test on page 0; the stored 160 alone would start
        // it on page 7, with no page to follow.
        var f = Levels(1, MenuFixture.Stored((SettingKeys.CompletedLevel(1), 160)), openedThisRun: 1);
        var start = new Vector2(800f, 1000f);
        f.Host.Press(start);
        f.Host.MoveTo(start + new Vector2(-200f, 0f), 4);
        // While the finger is down the camera follows it exactly: 200 pixels / 0.8 = 250 units.
        // The spot stays on the old page until the camera has settled.
        Assert.Equal(200f / PixelsPerUnit, CameraX(f), 2);
        Assert.Equal(0, LitSpot(f));
        f.Host.Release();
        f.Host.Seconds(0.1);
        // Half of the 0.2 second slide has run, so the camera must be between the point of release
        // and the page. The next wait brings the total to 0.22 seconds, just past the end.
        Assert.InRange(CameraX(f), 250f, 1079f);
        Assert.Equal(0, LitSpot(f));
        f.Host.Seconds(0.12);
        Assert.Equal(1080f, CameraX(f));
        Assert.Equal(1, LitSpot(f));

        Swipe(f, -300f);
        f.Host.Seconds(0.25);
        Assert.Equal(0f, CameraX(f));
        Assert.Equal(0, LitSpot(f));
    }

    /// <summary>
    /// 14 pixels are 17.5 units and 15.5 pixels are 19.375, both under the distance that turns a
    /// page. The 400 pixel rows are long enough but have no page to go to before 0 or after 7. The
    /// opened level, page * 20 + 1, is the first on its page: 61 for page 3.
    /// </summary>
    [Theory]
    [InlineData(0, 14f)]
    [InlineData(0, -14f)]
    [InlineData(3, 15.5f)]
    [InlineData(0, -400f)]
    [InlineData(7, 400f)]
    public void ShortDragsAndSwipesPastTheEndsTurnNoPage(int page, float pixels)
    {
        var f = Levels(1, MenuFixture.Stored((SettingKeys.CompletedLevel(1), 160)), openedThisRun: page * 20 + 1);
        Swipe(f, pixels);
        // Shows that the drag did move the camera, so the return to the page checked below is a
        // real one.
        Assert.NotEqual(page * 1080f, CameraX(f));
        f.Host.Seconds(0.1);
        Assert.Equal(page * 1080f, CameraX(f));
        Assert.Equal(page, LitSpot(f));
    }

    /// <summary>
    /// A start halfway between pages is rounded to the even one, then a long swipe adds or takes
    /// one page: 2.5 becomes 2 and leads to 3 or 1, while 3.5 becomes 4 and leads to 5 or 3. A
    /// short drag goes to the rounded page itself, and 0.5 swiped back is held at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 300f, 3)]
    [InlineData(2.5f, -300f, 1)]
    [InlineData(3.5f, 300f, 5)]
    [InlineData(3.5f, -300f, 3)]
    [InlineData(2.5f, 14f, 2)]
    [InlineData(6.5f, 300f, 7)]
    [InlineData(0.5f, -300f, 0)]
    public void DragsThatBeginBetweenPagesCountFromTheNearestEvenPage(float at, float pixels, int page)
    {
        var f = Levels(1, MenuFixture.Stored((SettingKeys.CompletedLevel(1), 160)));
        var camera = f.Obj("MoveCamera").Transform;
        // The scene opens on page 7, so the camera is placed by hand before the swipe. Only X is
        // changed, and the other coordinates are kept.
        camera.Position = camera.Position with { X = at * 1080f };
        Swipe(f, pixels);
        f.Host.Seconds(0.25);
        Assert.Equal(page * 1080f, CameraX(f));
        Assert.Equal(page, LitSpot(f));
    }

    /// <summary>
    /// Calls the rule directly, in units, for eight pages. An offset of 19.9 stays on the nearest
    /// page and 25 moves on by one. The time depends on the distance from startX to the target:
    /// 7020 to 7560 is 540 units and takes 0.1 seconds, while 7019 is one unit further away and
    /// takes 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f, 1080f, 0.2f)]
    [InlineData(1080f, -25f, 0f, 0.2f)]
    [InlineData(7020f, 25f, 7560f, 0.1f)]
    [InlineData(7019f, 25f, 7560f, 0.2f)]
    [InlineData(540f, -25f, 0f, 0.1f)]
    [InlineData(541f, -25f, 0f, 0.2f)]
    [InlineData(2160f, 19.9f, 2160f, 0.1f)]
    [InlineData(2160f, -19.9f, 2160f, 0.1f)]
    public void TheSettlingTargetFollowsTheSwipeRules(float startX, float d, float targetX, float seconds)
    {
        var (x, t) = LevelSelectionPanelHandler.SettleTarget(startX, d, 8);
        Assert.Equal(targetX, x);
        Assert.Equal(seconds, t);
    }

    [Fact]
    public void ASwipeThatBeginsOnALevelButtonTurnsThePageAndOpensNoLevel()
    {
        var f = Levels(1, MenuFixture.Stored((SettingKeys.CompletedLevel(1), 160)), openedThisRun: 1);
        var button = Buttons(f)[5];
        // The drag begins on level 6, which is open, so a press taken for a click would start the
        // play scene and sound "click". The white tint shows that the button is not left looking
        // pressed.
        Swipe(f, 300f, f.Host.ScreenOf(button));
        f.Host.Seconds(0.25);
        Assert.Equal(SceneNames.LevelSelection, f.Scene);
        Assert.Equal(1080f, CameraX(f));
        Assert.Equal(Color.White, button.RequireComponent<Image>().Tint);
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void TheBackKeyLeavesAtOnceEvenInTheMiddleOfADrag()
    {
        var f = Levels(1);
        f.Host.Press(new Vector2(800f, 1000f));
        f.Host.MoveTo(new Vector2(600f, 1000f), 3);
        // No frame is run before the check, so the back key has to change the scene by itself
        // while the finger is still down.
        f.Host.PressBack();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        Assert.Empty(f.Sounds);
        // The finger that went down in the old scene is lifted in the new one, which must not
        // treat the release as a press or change the scene again.
        f.Host.Release();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
    }
}
