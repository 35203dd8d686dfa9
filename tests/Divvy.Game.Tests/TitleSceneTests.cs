/*
 * Drives the title scene in a headless host and checks its layout, its quit panel with the banners
 * behind it, and what its play, rate and quit buttons do. Tests begin at MenuFixture.AtTitle,
 * except the banner test, which launches with consent already stored and waits out the start-up
 * itself. From there, taps on object paths and back presses act as the player, while Frame and
 * Seconds move the host on so that scene changes and the delayed quit can take effect. Results are
 * read from the fixture's scene name and sound list, the scene's objects and the host's
 * application.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class TitleSceneTests
{
    /// <summary>Nine tenths of the canvas's width, the canvas being 2400 high in the area the top banner leaves.</summary>
    [Theory]
    [InlineData(1080, 2400)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void TheTitleIsThreeHundredUnitsHighAndNineTenthsOfTheWidth(int w, int h)
    {
        var f = MenuFixture.AtTitle(width: w, height: h);
        var size = f.Obj(TitleScenePaths.AppName).RequireComponent<UIRect>().Size;
        // The canvas is 2400 units high over ContentHeight pixels, so its width in units follows
        // from the same scale. With all 1920 pixels of a 1080 x 1920 screen as content it would be
        // 1350 units wide and the title 1215; a smaller content height makes both wider.
        var canvasWidth = 2400f * w / f.Runtime.Screen.ContentHeight;
        Assert.Equal(canvasWidth * 0.9f, size.X, 0.5f);
        Assert.Equal(300f, size.Y);
    }

    /// <summary>The letter tiles stand together with gaps under half a tile, on a tall screen and on a wide one.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void TheTitleLettersKeepTogether(int w, int h)
    {
        var f = MenuFixture.AtTitle(width: w, height: h);
        var tiles = Enumerable.Range(0, 5).Select(i => f.Obj("Canvas2/AppName/Letters/Tile" + i).RequireComponent<UIRect>().ScreenRect).ToList();
        for (var i = 1; i < 5; i++)
        {
            // Left edge of a tile less the right edge of the one before, in screen pixels. Tiles
            // 80 wide at 100 and 200 leave 20, within the limit of 40; an overlap gives a negative
            // gap and fails too.
            var gap = tiles[i].TopLeft.X - (tiles[i - 1].TopLeft.X + tiles[i - 1].Size.X);
            Assert.InRange(gap, 0f, tiles[i].Size.X * 0.5f);
        }
    }

    [Fact]
    public void TheBackKeyTogglesTheQuitPanelWithItsSoundAndSwapsTheBanners()
    {
        var f = MenuFixture.Launch(consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow });
        f.Host.Seconds(2.1);                            // start-up, then the banners' loads
        Assert.Equal(SceneNames.AppName, f.Scene);
        var ads = f.Runtime.Require("AdManager").RequireComponent<Gui.AdManager>();
        // A banner that has not been created throws here instead of passing as hidden, so the wait
        // above must come first.
        bool Shown(IBannerView? banner) => ((DesktopBanner)banner!).Visible;
        Assert.False(Shown(ads.recBanner));
        var panel = f.Obj("ConfirmPanel");
        Assert.False(panel.ActiveSelf);

        f.Host.PressBack();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new[] { "confirm-panel" }, f.Sounds);
        Assert.True(Shown(ads.recBanner));
        Assert.False(Shown(ads.adaptiveBanner));

        f.Host.PressBack();
        Assert.False(panel.ActiveSelf);
        // Still the one sound from opening: closing the panel adds none.
        Assert.Single(f.Sounds);
        Assert.False(Shown(ads.recBanner));
        Assert.True(Shown(ads.adaptiveBanner));

        f.Host.PressBack();
        f.Tap("ConfirmPanel/Card/NoButton");
        Assert.False(panel.ActiveSelf);
        // The third back press opened the panel again and added the second sound; the No button
        // closed it silently and asked for no quit.
        Assert.Equal(new[] { "confirm-panel", "confirm-panel" }, f.Sounds);
        Assert.False(f.Host.Application.QuitCalled);
    }

    [Fact]
    public void YesQuitsOneSecondLaterEvenIfThePanelIsClosedMeanwhile()
    {
        var f = MenuFixture.AtTitle();
        f.Host.PressBack();
        f.Tap("ConfirmPanel/Card/YesButton");
        f.Host.Seconds(0.5);
        // The second Yes must not start the wait again. Counted from the first, the quit is still
        // absent at 0.9 seconds and present at 1.0; a restarted wait would put it at 1.5.
        f.Tap("ConfirmPanel/Card/YesButton");
        f.Host.PressBack();
        Assert.False(f.Obj("ConfirmPanel").ActiveSelf);
        f.Host.Seconds(0.4);
        Assert.False(f.Host.Application.QuitCalled);
        f.Host.Seconds(0.1);
        Assert.True(f.Host.Application.QuitCalled);
        Assert.True(f.Runtime.QuitRequested);
    }

    [Fact]
    public void YesQuitsEvenWhenThePlayerLeavesTheTitleDuringTheWait()
    {
        var f = MenuFixture.AtTitle();
        f.Host.PressBack();
        f.Tap("ConfirmPanel/Card/YesButton");
        // Closes the panel so that the play button can be tapped; the pending quit then has to
        // outlive both the panel and the change of scene.
        f.Host.PressBack();
        f.Tap(TitleScenePaths.PlayButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        f.Host.Seconds(1.1);
        Assert.True(f.Host.Application.QuitCalled);
    }

    [Fact]
    public void PlayLeadsToPhaseSelectionWithTheClickSound()
    {
        var f = MenuFixture.AtTitle();
        f.Tap(TitleScenePaths.PlayButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        Assert.Equal(new[] { "click" }, f.Sounds);
    }

    [Fact]
    public void TheRateButtonOpensTheStorePageOfThisApplication()
    {
        var f = MenuFixture.AtTitle();
        f.Tap(TitleScenePaths.RateButton);
        f.Tap(TitleScenePaths.RateButton);
        // Each tap opens the link once, so two taps leave two entries, and the game stays on the
        // title.
        Assert.Equal(new[] { "market://details?id=com.divvy.game", "market://details?id=com.divvy.game" }, f.Host.Application.OpenedUrls);
        Assert.Equal(SceneNames.AppName, f.Scene);
    }

    /// <summary>A store link nothing can open is said on the title, not silently dropped.</summary>
    [Fact]
    public void ARateLinkThatCannotBeOpenedIsSaidOnTheScreen()
    {
        var f = MenuFixture.AtTitle();
        var note = f.Obj(TitleScenePaths.LinkNote).RequireComponent<Text>();
        // A link that opens leaves the note blank, which ties the message below to the failure and
        // not to the tap.
        f.Tap(TitleScenePaths.RateButton);
        f.Host.Frame();
        Assert.Equal("", note.Content);
        f.Host.Application.LinksFail = true;
        f.Tap(TitleScenePaths.RateButton);
        f.Host.Frame();
        Assert.Equal("The store page could not be opened on this computer.", note.Content);
    }

    [Fact]
    public void TheQuitButtonOpensTheQuitPanelAsTheBackKeyDoes()
    {
        var f = MenuFixture.AtTitle();
        var panel = f.Obj("ConfirmPanel");
        f.Tap(TitleScenePaths.QuitButton);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new[] { "confirm-panel" }, f.Sounds);
        f.Tap("ConfirmPanel/Card/NoButton");
        Assert.False(panel.ActiveSelf);
    }
}
