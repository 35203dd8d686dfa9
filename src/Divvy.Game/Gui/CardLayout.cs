using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// Lays out a dialog card from the top down: its rows (title, pictures, message), then a row of every shown button,
/// spaced to fit however many there are. A card that may show the rectangle banner keeps a gap for it between its
/// rows and its buttons while the banner shows, placed where the banner stands, and is only as tall as its content
/// otherwise. Sits on the dialog's full-screen panel; the card is its child "Card". Buttons may be children of the
/// card or of the panel.
/// </summary>
public sealed class CardLayout : Component
{
    public const float Padding = 60f;
    public const float RowGap = 28f;
    public const float ButtonGap = 40f;
    public const float BannerGap = 36f;

    /// <summary>The least room between a text row's box and the card's sides.</summary>
    public const float RowSideAir = 40f;

    /// <summary>Elements (children of the card) stacked from the top, in order, each as tall as its rectangle; an
    /// element whose name repeats the one before it stands in the same row (side by side, by its own x).</summary>
    public readonly List<GameObject> rows = new();

    /// <summary>Names of buttons placed on their own (a close cross in the corner), not in the button row.</summary>
    public readonly HashSet<string> looseButtons = new();

    /// <summary>Names of text rows whose words are held to their box: such a row's letters shrink, where a generous
    /// guess at their width says they would wrap onto more lines than the row's height holds (a date that must stay
    /// one line, a message over a row of buttons), so that no line runs out of the row into the next.</summary>
    public readonly HashSet<string> wordsInBox = new();

    /// <summary>The card's width without the banner at the normal interface scale; it widens to hold the banner, and
    /// with the interface scale (see <see cref="ScaledWidth"/>).</summary>
    public float width = 900f;

    /// <summary>The card's width at the interface scale now, before the screen's width and the banner are taken into
    /// account.</summary>
    public float ScaledWidth => width * Math.Max(1f, Runtime.UiScale);

    /// <summary>Where the card's centre stands without the banner, in canvas units from the panel's centre.</summary>
    public float restY;

    /// <summary>How far right of the middle the card's centre stands without the banner (0: in the middle).</summary>
    public float restX;

    /// <summary>Whether the rectangle banner may show while this card is open.</summary>
    public bool roomForBanner;

    /// <summary>Space around the card's content, and between its rows.</summary>
    public float padding = Padding;
    public float rowGap = RowGap;

    /// <summary>When set, the card rests this far above the bottom of the screen instead of at <see cref="restY"/>.</summary>
    public float? bottomMargin;

    private UIRect? cardRect;
    private AdManager? adManager;
    private readonly List<UIRect> buttons = new();
    private readonly Dictionary<UIRect, float> preferredWidths = new();
    private readonly Dictionary<Text, float> preferredLabels = new();
    private readonly Dictionary<UIRect, (float Width, float FontSize, float MaxZoom, float X)> preferredRows = new();
    private readonly HashSet<UIRect> movedRows = new();
    private int laidOutSignature = int.MinValue;

    public override void Start() => Layout();

    public override void OnScreenChanged()
    {
        if (cardRect is not null && gameObject.ActiveInHierarchy) Layout();
    }

    public override void Update()
    {
        if (cardRect is not null && Signature() != laidOutSignature) Layout();
    }

    /// <summary>Shows or hides the dialog, laid out at once for what it shows now.</summary>
    public static void Show(GameObject dialogPanel, bool shown)
    {
        dialogPanel.SetActive(shown);
        if (shown) dialogPanel.GetComponent<CardLayout>()?.Layout();
    }

    /// <summary>What the layout depends on that may change while the card is open: the banner, the shown buttons, the screen.</summary>
    private int Signature()
    {
        var s = BannerRect(out _, out _) ? 1 : 0;
        s = s * 31 + Runtime.Screen.Version;
        var t = transform;
        for (var i = 0; i < t.ChildCount; i++) s = s * 3 + (IsRowButton(t.GetChild(i)) ? 1 : 0);
        var c = cardRect!.transform;
        for (var i = 0; i < c.ChildCount; i++) s = s * 3 + (IsRowButton(c.GetChild(i)) ? 1 : 0);
        return s;
    }

    private bool IsRowButton(Transform t) =>
        t.GameObject.ActiveSelf && t.GameObject.GetComponent<Button>() is not null && !looseButtons.Contains(t.GameObject.Name);

    /// <summary>The rectangle banner's centre and size in canvas units while it shows.</summary>
    private bool BannerRect(out Vector2 centre, out Vector2 size)
    {
        centre = size = Vector2.Zero;
        if (!roomForBanner || adManager is null || !adManager.RecBannerScreenRect(out var topLeft, out var pixels)) return false;
        if (Canvas.Of(transform) is not { } canvas) return false;
        size = pixels / canvas.Scale;
        centre = canvas.ToCanvas(topLeft + pixels * 0.5f);
        return true;
    }

    /// <summary>Places the rows, the gap for the banner and the buttons, and sizes and places the card.</summary>
    public void Layout()
    {
        var card = cardRect ??= gameObject.Find("Card")!.RequireComponent<UIRect>();
        adManager ??= Runtime.Find("AdManager")?.GetComponent<AdManager>();
        laidOutSignature = Signature();
        buttons.Clear();
        CollectButtons(card.transform);
        CollectButtons(transform);

        var rowsHeight = 0f;
        string? lastName = null;
        var rowHeight = 0f;
        foreach (var row in rows)
        {
            if (!row.ActiveSelf) continue;
            var h = Height(row.RequireComponent<UIRect>());
            if (row.Name == lastName) { rowHeight = Math.Max(rowHeight, h); continue; }
            rowsHeight += rowHeight + (lastName is null ? 0f : rowGap);
            lastName = row.Name;
            rowHeight = h;
        }
        rowsHeight += rowHeight;
        var buttonHeight = 0f;
        foreach (var b in buttons) buttonHeight = Math.Max(buttonHeight, Height(b));

        var canvasWidth = Canvas.Of(transform)?.CanvasSize.X ?? WorldSpace.Height / Runtime.Screen.ContentHeight * Runtime.Screen.Width;
        var banner = BannerRect(out var bannerCentre, out var bannerSize);
        // Enlarged buttons widen the card with them, as far as the screen allows, so that their labels have room.
        var zoom = 1f;
        foreach (var b in buttons) zoom = Math.Max(zoom, b.Zoom);
        // (Widened, it keeps 40 units from the screen's edges, so that a close cross on its corner stays clear of them.)
        float WidthAt(float scale)
        {
            var wanted = Math.Min(width * scale, Math.Max(width, canvasWidth - 80f));
            return Math.Min(banner ? Math.Max(wanted, bannerSize.X + 2f * padding) : wanted, canvasWidth - 40f);
        }
        var cardWidth = WidthAt(zoom);
        var middle = banner ? bannerSize.Y + 2f * BannerGap : (buttons.Count > 0 ? rowGap * 2f : 0f);
        var bottom = buttons.Count > 0 ? buttonHeight + padding : 0f;
        var height = padding + rowsHeight + middle + bottom + (buttons.Count > 0 ? 0f : padding);
        // With the banner, the gap's middle stands on the banner's middle.
        var centreY = banner ? bannerCentre.Y + middle * 0.5f + padding + rowsHeight - height * 0.5f
            : bottomMargin is { } margin ? -1200f + margin + height * 0.5f : restY;
        card.Size = new Vector2(cardWidth, height);
        var across = banner ? 0f : restX;
        card.Position = new Vector2(across, centreY);

        var y = padding;
        lastName = null;
        rowHeight = 0f;
        foreach (var row in rows)
        {
            if (!row.ActiveSelf) continue;
            var rect = row.RequireComponent<UIRect>();
            if (row.Name != lastName)
            {
                if (lastName is not null) y += rowHeight + rowGap;
                rowHeight = 0f;
                lastName = row.Name;
            }
            rowHeight = Math.Max(rowHeight, Height(rect));
            FitRow(row, rect, cardWidth, y == padding ? CrossReach() : 0f);
            rect.Anchor = new Vector2(0.5f, 1f);
            rect.Position = new Vector2(rect.Position.X, -y - Height(rect) * 0.5f);
        }

        PlaceLooseButtons(cardWidth, height, across, centreY);
        if (buttons.Count == 0) return;
        var room = cardWidth - 2f * padding - (buttons.Count - 1) * ButtonGap;
        var each = room / buttons.Count;
        var eachAtNormal = (WidthAt(1f) - 2f * padding - (buttons.Count - 1) * ButtonGap) / buttons.Count;
        var x = -cardWidth * 0.5f + padding;
        var buttonY = padding * 0.5f + buttonHeight * 0.5f + 10f;
        foreach (var b in buttons)
        {
            if (!preferredWidths.TryGetValue(b, out var preferred)) preferredWidths[b] = preferred = b.Size.X;
            // A button enlarged by the interface scale still keeps to its share of the row.
            var w = Math.Min(preferred, each / b.Zoom);
            var centreX = x + each * 0.5f;
            b.Size = new Vector2(w, b.Size.Y);
            var label = b.gameObject.Find("Label")?.GetComponent<UIRect>();
            if (label is not null)
            {
                label.Size = b.Size;
                // The label grows with the interface scale only as far as its button widens from its width at the
                // normal scale: a button held to its share of the row keeps its label's share of it.
                if (label.GetComponent<Text>() is { } text)
                {
                    if (!preferredLabels.TryGetValue(text, out var font)) preferredLabels[text] = font = text.FontSize;
                    var grow = Math.Min(b.Zoom, Math.Max(1f, w * b.Zoom / Math.Min(preferred, eachAtNormal)));
                    // A button narrowed by a narrow card keeps its word on its face: the letters shrink where a
                    // generous guess at their width would fill more than nine tenths of it.
                    var fits = w * 0.9f / Math.Max(1f, LongestLine(text.Content) * WordsPerLetter);
                    text.FontSize = Math.Min(font * grow / b.Zoom, fits);
                }
            }
            if (b.transform.Parent == card.transform)
            {
                b.Anchor = new Vector2(0.5f, 0f);
                b.Position = new Vector2(centreX, buttonY);
            }
            else
            {
                b.Anchor = new Vector2(0.5f, 0.5f);
                b.Position = new Vector2(across + centreX, centreY - height * 0.5f + buttonY);
            }
            x += each + ButtonGap;
        }
    }

    /// <summary>An element's height as drawn, the interface scale included.</summary>
    private static float Height(UIRect rect) => rect.Size.Y * rect.Zoom;

    /// <summary>A text row wider than a card narrowed by a narrow screen shrinks with its words, so that it stays
    /// inside the card; it takes its own size back when the card widens again.</summary>
    /// <param name="crossReach">How far in from the card's right edge a close cross in the corner reaches across
    /// this row (0: none does). The row's words keep clear of it: first by moving left, as far as the card's margin,
    /// then by shrinking.</param>
    private void FitRow(GameObject row, UIRect rect, float cardWidth, float crossReach = 0f)
    {
        if (row.GetComponent<Text>() is not { } text) return;
        if (!preferredRows.TryGetValue(rect, out var preferred))
            preferredRows[rect] = preferred = (rect.Size.X, text.FontSize, rect.MaxZoom, rect.Position.X);
        else if (fittedFonts.TryGetValue(text, out var fitted) && text.FontSize != fitted)
            // The card's owner gave the row a size of its own since (a card of another kind): that is its size now.
            preferredRows[rect] = preferred = preferred with { FontSize = text.FontSize };
        // The interface scale's zoom is held to what it is at the row's own size: a narrower row would otherwise
        // be let grow more (a zoom is bounded by the screen's width over the row's) and leave the card again.
        rect.Size = new Vector2(preferred.Width, rect.Size.Y);
        rect.MaxZoom = preferred.MaxZoom;
        var zoom = rect.Zoom;
        // Its box keeps 40 units from each side of the card (as a title's does), so that its longest lines keep some air
        // from the edge.
        var fit = Math.Min(1f, (cardWidth - 2f * RowSideAir) / Math.Max(1f, preferred.Width * zoom));
        var x = preferred.X;
        var boxWidth = preferred.Width * fit;
        if (crossReach > 0f)
        {
            // The words are no wider than a generous guess (six tenths of the letter height a letter), about the
            // row's middle. The cross's edge, and the card's left margin, from the card's middle:
            var words = Math.Min(preferred.Width * zoom * fit, LongestLine(text.Content) * WordsPerLetter * preferred.FontSize * zoom * fit);
            var right = cardWidth * 0.5f - crossReach - CrossGap;
            var left = -cardWidth * 0.5f + 20f;
            if (x + words * 0.5f > right)
            {
                x = Math.Max(right - words * 0.5f, left + words * 0.5f);
                if (words > right - left)
                {
                    var shrink = (right - left) / words;
                    fit *= shrink;
                    words *= shrink;
                    x = (left + right) * 0.5f;
                }
                // Moved, its box is no wider than its words, so that it stays inside the card and off the cross.
                boxWidth = Math.Min(preferred.Width * fit, words / zoom);
            }
        }
        rect.Size = new Vector2(boxWidth, rect.Size.Y);
        rect.MaxZoom = Math.Min(preferred.MaxZoom, zoom);
        // Only a row that a cross may meet is placed across here; the others keep the place their builder gave them.
        if (crossReach > 0f || movedRows.Remove(rect)) rect.Position = new Vector2(x, rect.Position.Y);
        if (x != preferred.X) movedRows.Add(rect);
        text.FontSize = preferred.FontSize * fit * (wordsInBox.Contains(row.Name) ? WordsFit(text, preferred.Width, rect.Size.Y / fit, preferred.FontSize) : 1f);
        fittedFonts[text] = text.FontSize;
    }

    /// <summary>The letter size each row was last given here.</summary>
    private readonly Dictionary<Text, float> fittedFonts = new();

    /// <summary>How far a row's letters shrink for its words to fit its box (measured at the row's own letter size: the
    /// interface scale enlarges all three alike, a narrow card narrows the box and the letters but not the height), by a generous
    /// guess at the letters' width (six tenths of the height for the bold face, 0.45 for the regular) and lines
    /// 1.15 sizes apart, a wrapped line filling some nine tenths of the width.</summary>
    private static float WordsFit(Text text, float width, float height, float font)
    {
        var plain = System.Text.RegularExpressions.Regex.Replace(text.Content, "<[^>]*>", "");
        if (plain.Length == 0) return 1f;
        var perLetter = text.Bold ? WordsPerLetter : 0.45f;
        for (var shrink = 1f; shrink > 0.6f; shrink *= 0.97f)
        {
            var f = font * shrink;
            var lines = Math.Max(1, (int)((height + 0.15f * f) / (1.15f * f)));
            var paragraphs = plain.Split('\n');
            // Each written line wraps on its own.
            var needed = paragraphs.Sum(l => Math.Max(1, (int)Math.Ceiling(l.Length * perLetter * f / (width * 0.9f))));
            var oneLine = paragraphs.All(l => l.Length * perLetter * f <= width);
            if (lines == 1 ? oneLine : needed <= lines) return shrink;
        }
        return 0.6f;
    }

    /// <summary>A guess at a letter's width over its height, generous for the bold face.</summary>
    private const float WordsPerLetter = 0.6f;

    /// <summary>Room kept between a row's words and a close cross.</summary>
    private const float CrossGap = 12f;

    private static int LongestLine(string content)
    {
        var plain = System.Text.RegularExpressions.Regex.Replace(content, "<[^>]*>", "");
        return plain.Split('\n').Max(line => line.Length);
    }

    /// <summary>How far in from the card's right edge the widest loose button (a close cross in the corner) reaches,
    /// as drawn; 0 without one.</summary>
    private float CrossReach()
    {
        var reach = 0f;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var t = transform.GetChild(i);
            if (!t.GameObject.ActiveSelf || !looseButtons.Contains(t.GameObject.Name) || t.GameObject.GetComponent<UIRect>() is not { } r) continue;
            // Placed by its size as drawn (see PlaceLooseButtons), 16 units in from the corner.
            reach = Math.Max(reach, r.Size.X * r.Zoom + 16f);
        }
        return reach;
    }

    /// <summary>Puts each loose button (a close cross) in the card's top-right corner, 16 units in from it as drawn
    /// (enlarged by the interface scale about its centre, it would otherwise reach past the corner).</summary>
    private void PlaceLooseButtons(float cardWidth, float height, float centreX, float centreY)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var t = transform.GetChild(i);
            if (!looseButtons.Contains(t.GameObject.Name) || t.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            var inset = rect.Size.X * rect.Zoom * 0.5f + 16f;
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.Position = new Vector2(centreX + cardWidth * 0.5f - inset, centreY + height * 0.5f - inset);
        }
    }

    private void CollectButtons(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            if (IsRowButton(t)) buttons.Add(t.GameObject.RequireComponent<UIRect>());
        }
    }
}
