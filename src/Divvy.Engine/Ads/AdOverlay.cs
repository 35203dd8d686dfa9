/*
 * Draws sample adverts as panels of boxes and labels on a canvas above the game. Create makes the
 * canvas object, its two rounded sprites and the back key hook, and has to run before a panel is
 * added. AddBanner and AddFullScreen then build a panel as a child of this object from Box, Label
 * and Badge and hand it to the caller, a banner inactive and a full-screen advert ready to be
 * seen. Lengths are given in dp and multiplied by a pixels-per-dp factor.
 */
using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// The desktop SDK's own layer: a canvas drawn above every canvas of the game and kept across scenes, which holds the
/// banners and full-screen adverts, and owns the SDK's timed answers. Its units are logical screen pixels.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int OverlaySortOrder = 1_000_000;

    public const string ObjectName = "AdOverlay";

    private AdStyle style = AdStyle.Default;
    /// <summary>
    /// Both sprites stay null until Create assigns them, so an overlay made any other way would
    /// build its panels without rounded corners.
    /// </summary>
    private Sprite rounded = null!;
    private Sprite small = null!;

    /// <summary>
    /// The sprites are set only after the component is attached, so nothing that runs during
    /// AddComponent may rely on them. Their radii, 12 and 4 dp, follow the screen size at this
    /// moment; FitScreen changes the canvas alone.
    /// </summary>
    internal static AdOverlay Create(Runtime runtime, AdStyle style)
    {
        var go = new GameObject(runtime, ObjectName);
        go.AddComponent(new Canvas { SortOrder = OverlaySortOrder, ReferenceHeight = runtime.Screen.Height, WholeScreen = true });
        var overlay = go.AddComponent(new AdOverlay { style = style });
        var dp = AdSize.PixelsPerDp(runtime.Screen.Width, runtime.Screen.Height);
        overlay.rounded = RoundedSprite("ad-rounded", 12f * dp);
        overlay.small = RoundedSprite("ad-rounded-small", 4f * dp);
        runtime.KeepAcrossScenes(go);
        // This assigns the hook, so it takes the place of a taker set earlier. The method answers
        // true only when it has pressed a close button.
        runtime.BackKeyTaker = overlay.CloseFullScreenAdvert;
        return overlay;
    }

    /// <summary>Keeps the layer's units logical screen pixels on a screen of a new size.</summary>
    internal void FitScreen() => gameObject.RequireComponent<Canvas>().ReferenceHeight = Runtime.Screen.Height;

    /// <summary>The back key closes a full-screen advert that is showing, as its close button would.</summary>
    private bool CloseFullScreenAdvert()
    {
        // Runs from the last child to the first, so the advert added latest closes first, one for
        // each key press.
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var panel = transform.GetChild(i).GameObject;
            // Banners have no CloseButton child and are passed over here, as are hidden panels.
            if (!panel.ActiveInHierarchy || panel.Find("CloseButton")?.GetComponent<Button>() is not { } close) continue;
            // Press runs the same onClose handler as a click. Returning at once means the loop
            // does not go on over children the handler may have changed.
            close.Press();
            return true;
        }
        return false;
    }

    /// <summary>A banner panel of <paramref name="size"/>, hidden until its banner shows it.</summary>
    internal GameObject AddBanner(AdSize size, AdPosition position, float dp)
    {
        var screenWidth = Runtime.Screen.Width;
        // A top banner spans the screen whatever width its size asks for.
        var w = size.WidthDp == AdSize.FullWidth || position == AdPosition.Top ? screenWidth : size.WidthDp * dp;
        // A top banner is never taller than an eighth of the screen, nor a centred one wider or taller than most of it.
        var h = position == AdPosition.Top ? Math.Min(size.HeightDp * dp, Runtime.Screen.Height / 8f) : size.HeightDp * dp;
        if (position != AdPosition.Top)
        {
            // One factor for both sides keeps the banner's proportions, and the cap of 1 means it
            // is never enlarged. With dp 2 on a 720 by 1000 screen, 300 by 250 dp gives 600 by
            // 500; the height limit of 450 makes the factor 0.9, so the result is 540 by 450.
            // Scaling dp as well shrinks the texts and margins along with the card.
            var fit = Math.Min(1f, Math.Min(screenWidth * 0.9f / w, Runtime.Screen.Height * 0.45f / h));
            (w, h, dp) = (w * fit, h * fit, dp * fit);
        }
        GameObject panel;
        if (position == AdPosition.Top)
        {
            // Positions place a box's centre relative to the anchor, with y pointing up, so -h / 2
            // from the top anchor brings the upper edge level with the screen's.
            panel = Box("TopBanner", transform, new Vector2(0.5f, 1f), new Vector2(0f, -h / 2f), new Vector2(w, h), style.Paper, null, catches: true);
            Box("Edge", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, dp * 0.5f), new Vector2(w, dp), style.Edge, null);
            Badge(panel.Transform, new Vector2(0f, 0.5f), new Vector2(10f * dp + 13f * dp, 9f * dp), dp);
            Label("Label", panel.Transform, new Vector2(0f, 0.5f), new Vector2(42f * dp + 60f * dp, 9f * dp), new Vector2(120f * dp, 16f * dp),
                "Advertisement", 10f * dp, style.InkSoft, align: TextAlign.Left);
            Label("Headline", panel.Transform, new Vector2(0f, 0.5f), new Vector2(10f * dp + 100f * dp, -9f * dp), new Vector2(200f * dp, 22f * dp),
                "Your advert could be here", 14f * dp, style.Ink, bold: true, align: TextAlign.Left);
            var open = Box("Open", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-10f * dp - 30f * dp, 0f), new Vector2(60f * dp, 28f * dp), style.Accent, rounded);
            Label("Label", open.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f * dp, 28f * dp), "Open", 12f * dp, style.Ink, bold: true);
        }
        else
        {
            // The panel is 2 dp larger than the card in both directions, which leaves a 1 dp
            // border of the edge colour around it.
            panel = Box("CenterBanner", transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w + 2f * dp, h + 2f * dp), style.Edge, rounded, catches: true);
            var card = Box("Card", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h), style.Paper, rounded);
            Badge(card.Transform, new Vector2(0f, 1f), new Vector2(12f * dp + 13f * dp, -16f * dp), dp);
            Label("Label", card.Transform, new Vector2(0f, 1f), new Vector2(46f * dp + 60f * dp, -16f * dp), new Vector2(120f * dp, 16f * dp),
                "Advertisement", 10f * dp, style.InkSoft, align: TextAlign.Left);
            Box("Picture", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 22f * dp), new Vector2(w - 32f * dp, 90f * dp), style.Edge.WithAlpha(120), rounded);
            Label("Headline", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 22f * dp), new Vector2(w - 40f * dp, 30f * dp),
                "Your advert here", 20f * dp, style.Ink, bold: true);
            Label("Body", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f * dp), new Vector2(w - 40f * dp, 20f * dp),
                "A sample advert from the desktop ad service", 10f * dp, style.InkSoft);
            var more = Box("LearnMore", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 34f * dp), new Vector2(130f * dp, 34f * dp), style.Accent, rounded);
            Label("Label", more.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f * dp, 34f * dp), "Learn more", 13f * dp, style.Ink, bold: true);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A full-screen advert with a close button; drawn above the banners.</summary>
    internal GameObject AddFullScreen(string kind, float dp, Action onClose)
    {
        // Stretch makes the panel fill the layer, hence the zero size; as a raycast target it
        // keeps presses from the game below.
        var panel = Box(kind + "Ad", transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, style.Backdrop, null, catches: true, stretch: true);
        Label("Label", panel.Transform, new Vector2(0f, 1f), new Vector2(16f * dp + 60f * dp, -30f * dp), new Vector2(120f * dp, 24f * dp),
            "Advertisement", 14f * dp, style.Paper, bold: true, align: TextAlign.Left);
        // CloseFullScreenAdvert looks this box up by its name, directly under the panel; renaming
        // or moving it would stop the back key from closing the advert.
        var close = Box("CloseButton", panel.Transform, new Vector2(1f, 1f), new Vector2(-30f * dp, -30f * dp), new Vector2(40f * dp, 40f * dp), style.Paper, rounded, catches: true);
        // Nothing here hides or removes the panel on a click; that is left to onClose.
        close.AddComponent<Button>().Clicked += onClose;
        Label("Label", close.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f * dp, 40f * dp), "×", 24f * dp, style.Ink, bold: true);

        var cardSize = new Vector2(300f * dp, 380f * dp);
        var card = Box("Card", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize, style.Paper, rounded);
        Badge(card.Transform, new Vector2(0f, 1f), new Vector2(14f * dp + 13f * dp, -18f * dp), dp);
        Label("Sponsor", card.Transform, new Vector2(0f, 1f), new Vector2(48f * dp + 80f * dp, -18f * dp), new Vector2(160f * dp, 16f * dp),
            "Sponsored", 10f * dp, style.InkSoft, align: TextAlign.Left);
        // The centre lies 130 dp below the card's top and the height is 170 dp, so the picture
        // runs from 45 to 215 dp, clear of the badge row.
        var picture = Box("Picture", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -130f * dp), new Vector2(cardSize.X - 36f * dp, 170f * dp), style.Accent.WithAlpha(60), rounded);
        Label("Headline", picture.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cardSize.X - 36f * dp, 40f * dp),
            "Your advert here", 22f * dp, style.Ink, bold: true);
        Label("Body", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f * dp), new Vector2(cardSize.X - 30f * dp, 20f * dp),
            kind == "Rewarded" ? "Watch to the end to earn your reward" : "A sample full-screen advert", 11f * dp, style.InkSoft);
        // A rewarded advert starts with an empty status line; any other kind shows the closing
        // hint at once.
        Label("Status", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f * dp), new Vector2(cardSize.X - 30f * dp, 30f * dp),
            kind == "Rewarded" ? "" : "Close the advert to go on", 14f * dp, style.Ink, bold: true);
        return panel;
    }

    /// <summary>
    /// Takes dp from the caller because AddBanner may have reduced it to fit the screen.
    /// </summary>
    private void Badge(Transform parent, Vector2 anchor, Vector2 position, float dp)
    {
        var badge = Box("Badge", parent, anchor, position, new Vector2(26f * dp, 16f * dp), style.Accent, small);
        Label("Label", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f * dp, 16f * dp), "Ad", 10f * dp, style.Ink, bold: true);
    }

    /// <summary>
    /// Catches defaults to false, so decorative boxes are no raycast targets; the panels and the
    /// close button ask for it.
    /// </summary>
    private GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Sprite? sprite,
        bool catches = false, bool stretch = false)
    {
        var go = new GameObject(Runtime, name, parent);
        go.AddComponent(new UIRect { Anchor = anchor, Position = position, Size = size, Stretch = stretch });
        go.AddComponent(new Image { Sprite = sprite, Color = colour, RaycastTarget = catches });
        return go;
    }

    private void Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color colour,
        bool bold = false, TextAlign align = TextAlign.Center)
    {
        var go = new GameObject(Runtime, name, parent);
        go.AddComponent(new UIRect { Anchor = anchor, Position = position, Size = size });
        go.AddComponent(new Text { Content = text, FontSize = fontSize, Color = colour, Bold = bold, Align = align });
    }

    /// <summary>A white rounded square, nine-sliced so its corners keep a radius of <paramref name="radiusPixels"/> on the screen.</summary>
    private static Sprite RoundedSprite(string name, float radiusPixels)
    {
        // With 16-pixel corners in a 48-pixel square, a 16-pixel middle band is left to stretch.
        const int size = 48, r = 16;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded corner, sampled at the pixel centre, gives a one-pixel soft edge.
                var cx = Math.Clamp(x + 0.5f, r, size - r);
                // Clamping to 16..32 gives the nearest point of the inner square, so the distance
                // is zero inside it and curved only in the corners.
                var cy = Math.Clamp(y + 0.5f, r, size - r);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Pixel (4, 4) lies 16.26 from the corner's centre, giving 0.24 coverage and an
                // alpha of 60; pixel (0, 24) lies 15.5 away and is fully opaque.
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        // The last argument is texture pixels per screen pixel: for a radius of 24 it is 16 / 24,
        // so the 16-pixel border covers 24. The lower bound of 1 prevents a division by zero.
        return new Sprite(name, size, size, px, r / Math.Max(1f, radiusPixels)) { Border = (r, r, r, r) };
    }
}
