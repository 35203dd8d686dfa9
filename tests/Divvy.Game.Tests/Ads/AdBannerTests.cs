/*
 * Checks when the two banners are visible and where they are drawn, driving the ad manager through
 * AdFixture on a headless host. Each test starts a fixture, steps frames or settles the pending
 * loads, then reads the Visible flags or the screen rectangles of the banners' panels. A show or
 * hide call has to hold whether or not the banner's load has answered yet.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Tests.Ads;

public class AdBannerTests
{
    [Theory]
    [InlineData(AdFill.Fill)]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.FailToShow)]
    public void TheRectangleBannerIsNeverVisibleOutsideAnOpenConfirmPanelAlsoBeforeItsFirstLoad(AdFill fill)
    {
        var f = AdFixture.Start(fill);
        Assert.False(f.Rec.Visible);
        for (var i = 0; i < 120; i++)
        {
            f.Host.Frame();
            Assert.False(f.Rec.Visible);
            // The adaptive banner appears on the frame where the run time reaches the 0.5 s load
            // delay. FailToShow counts as filled here: only NoFill keeps a banner away.
            Assert.Equal(fill != AdFill.NoFill && f.Runtime.Time >= AdFixture.LoadDelay, f.Adaptive.Visible);
        }
        // A confirm panel opens and closes, as the scenes switch the banners.
        f.Manager.HideAdaptiveBanner();
        f.Manager.ShowRecBanner();
        Assert.Equal(fill != AdFill.NoFill, f.Rec.Visible);
        Assert.False(f.Adaptive.Visible);
        f.Manager.ShowAdaptiveBanner();
        f.Manager.HideRecBanner();
        Assert.False(f.Rec.Visible);
        Assert.Equal(fill != AdFill.NoFill, f.Adaptive.Visible);
    }

    [Fact]
    public void ShowAndHideTakeEffectWhileABannerIsStillLoading()
    {
        var f = AdFixture.Start();
        f.Manager.HideAdaptiveBanner();
        f.Manager.ShowRecBanner();
        f.Settle();
        Assert.False(f.Adaptive.Visible);
        Assert.True(f.Rec.Visible);
        f.Manager.HideRecBanner();
        f.Manager.RequestRecBanner(); // a re-created rectangle banner is hidden at once, as at start
        f.Host.Frame();
        Assert.False(f.Rec.Visible);
        f.Settle();
        Assert.False(f.Rec.Visible);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void BannersAreDrawnAtTheirSizeAndPlaceAboveEveryCanvas(int width, int height)
    {
        var f = AdFixture.Start(width: width, height: height);
        f.Settle();
        f.Manager.ShowRecBanner();
        // The screen is taken as 360 dp wide, so 1080 pixels give 3 per dp and a strip 150 pixels
        // high, while 720 give 2 and 100.
        var dp = width / 360f;

        var (topLeft, size) = f.Adaptive.Panel.RequireComponent<UIRect>().ScreenRect;
        Assert.Equal(Vector2.Zero, topLeft);
        Assert.Equal(new Vector2(width, 50 * dp), size);

        var (recTopLeft, recSize) = f.Rec.Panel.RequireComponent<UIRect>().ScreenRect;
        Assert.Equal(new Vector2(302 * dp, 252 * dp), recSize); // 300 × 250 dp and a 1 dp edge
        Assert.Equal(new Vector2(width / 2f, height / 2f), recTopLeft + recSize / 2);

        var overlay = f.Runtime.Require(AdOverlay.ObjectName);
        Assert.Contains(overlay, f.Runtime.KeptRoots);
        Assert.Equal(AdOverlay.OverlaySortOrder, overlay.RequireComponent<Canvas>().SortOrder);
        var labels = f.Runtime.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Text>()?.Content).ToList();
        // One label per banner: showing the rectangle banner does not by itself hide the adaptive
        // one.
        Assert.Equal(2, labels.Count(l => l == "Advertisement"));
    }
}
