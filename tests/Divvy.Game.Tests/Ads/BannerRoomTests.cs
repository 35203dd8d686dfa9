/*
 * Opens the confirm panel in the real scenes with the back button and measures its card on the
 * screen. Each case installs the game on a headless host of a given size, waits for the banner
 * loads to answer, and then compares the screen rectangles of the texts, buttons, card and banner.
 * The helpers at the end collect the panel's objects and compare rectangles given as a top-left
 * corner and a size in pixels, with y growing downwards.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Tests.Ads;

/// <summary>The cards that show the rectangle banner keep room for it between their message and their buttons, and
/// are only as tall as their content when no banner shows.</summary>
public class BannerRoomTests
{
    /// <summary>
    /// Two scenes, three screen sizes, and adverts on or off make 12 cases.
    /// </summary>
    public static TheoryData<string, int, int, bool> Cases()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var scene in new[] { SceneNames.Play, SceneNames.AppName })
            foreach (var (w, h) in new[] { (1080, 1920), (1440, 1920), (1080, 2400) })
                foreach (var adverts in new[] { true, false })
                    data.Add(scene, w, h, adverts);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheConfirmCardLeavesTheBannerItsOwnPlace(string scene, int width, int height, bool adverts)
    {
        InformationManager.ResetForNewRun();
        var config = new AdConfig { Fill = adverts ? AdFill.Fill : AdFill.NoFill, LoadDelaySeconds = AdFixture.LoadDelay };
        var host = new HeadlessHost(width, height, resources: DivvyGame.LevelStore(), consent: new FixedConsent(true), adConfig: config);
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = scene, Phase = 1, Level = 1 });
        // Runs 0.7 s against a load delay of 0.5 s, so the banner's fill or failure is settled
        // before the panel opens.
        host.Seconds(AdFixture.LoadDelay + 0.2);
        host.PressBack();
        host.Frame();

        var rt = host.Runtime;
        var panel = rt.Require(scene == SceneNames.Play ? "Canvas3/ConfirmPanel" : "ConfirmPanel");
        Assert.True(panel.ActiveInHierarchy);
        var card = Rect(panel.Find("Card")!);
        // Takes the active objects that show text or can be pressed. Empty texts are left out, as
        // they cover nothing the player could miss.
        var words = Descendants(panel.Transform)
            .Where(g => g.ActiveInHierarchy && (g.GetComponent<Text>() is { Content.Length: > 0 } || g.GetComponent<Button>() is not null))
            .ToList();
        Assert.True(words.Count >= 4, "the card's title, message and two buttons");
        foreach (var g in words) Assert.True(Inside(Rect(g), card), $"{g.Transform.Path} stands outside its card");

        var manager = rt.Require("AdManager").RequireComponent<AdManager>();
        var shown = manager.RecBannerScreenRect(out var bannerTopLeft, out var bannerSize);
        // With NoFill the manager must report no rectangle at all, which selects the branch below.
        Assert.Equal(adverts, shown);
        // Turns pixels into layout units on a base height of 2400: a 1920 pixel screen gives 0.8,
        // so the limit of 720 units is 576 pixels there.
        var scale = height / 2400f;
        if (shown)
        {
            var banner = (bannerTopLeft, bannerSize);
            Assert.True(Inside(banner, card), "the banner is wider or taller than its card");
            foreach (var g in words)
                Assert.False(Overlap(Rect(g), banner), $"the banner covers {g.Transform.Path}");
            // The banner sits between the message and the buttons.
            var message = Rect(panel.Find("Card/Message")!);
            Assert.True(message.TopLeft.Y + message.Size.Y <= bannerTopLeft.Y);
            foreach (var g in words.Where(g => g.GetComponent<Button>() is not null))
                Assert.True(Rect(g).TopLeft.Y >= bannerTopLeft.Y + bannerSize.Y);
        }
        else
        {
            // Without the banner the card holds its title, message and buttons and little else.
            Assert.True(card.Size.Y / scale < 720f, $"the card is {card.Size.Y / scale} units tall without a banner");
        }
    }

    /// <summary>
    /// Walks depth first, each parent before its children. The starting transform is not returned,
    /// and inactive objects are, so the caller filters them.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c.GameObject;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    private static (Vector2 TopLeft, Vector2 Size) Rect(GameObject g) => g.RequireComponent<UIRect>().ScreenRect;

    /// <summary>
    /// Allows half a pixel on each side, so that rounding in the layout does not count as standing
    /// outside.
    /// </summary>
    private static bool Inside((Vector2 TopLeft, Vector2 Size) a, (Vector2 TopLeft, Vector2 Size) outer) =>
        a.TopLeft.X >= outer.TopLeft.X - 0.5f && a.TopLeft.Y >= outer.TopLeft.Y - 0.5f
        && a.TopLeft.X + a.Size.X <= outer.TopLeft.X + outer.Size.X + 0.5f && a.TopLeft.Y + a.Size.Y <= outer.TopLeft.Y + outer.Size.Y + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at y =
    /// 100 and one starting there pass.
    /// </summary>
    private static bool Overlap((Vector2 TopLeft, Vector2 Size) a, (Vector2 TopLeft, Vector2 Size) b) =>
        a.TopLeft.X < b.TopLeft.X + b.Size.X && b.TopLeft.X < a.TopLeft.X + a.Size.X
        && a.TopLeft.Y < b.TopLeft.Y + b.Size.Y && b.TopLeft.Y < a.TopLeft.Y + a.Size.Y;
}
