using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Play;

namespace Divvy.Game.Gui;

/// <summary>
/// Shows teaching cards one after another on the "TeachingPanel" dialog. In the play scene it shows the cards the
/// player has not seen and remembers each one as it is passed; on the "How to play" pages it shows them all, forward
/// and back, and remembers nothing.
/// </summary>
public sealed class TeachingPanelHandler : Component
{
    /// <summary>Show only unseen cards and store each card's key as it is passed.</summary>
    public bool remember;
    public Sprite[] blockSprites = Array.Empty<Sprite>();
    public Sprite[] markSprites = Array.Empty<Sprite>();

    private readonly List<TeachingCard> queue = new();
    private int index;

    /// <summary>Showing a level's help cards (from the help button): passed or left, they close.</summary>
    private bool help;

    public bool IsOpen => gameObject.ActiveSelf;

    /// <summary>The card on show, or null when the panel is closed.</summary>
    public TeachingCard? Current => IsOpen && index < queue.Count ? queue[index] : null;

    /// <summary>A new screen shape gives the card's parts their builder's places again (an empty example, its mark
    /// in the middle): the card on show draws its example and lays itself out again.</summary>
    public override void OnScreenChanged()
    {
        if (Current is not null) ShowCard();
    }

    /// <summary>Opens on the first of <paramref name="cards"/> not seen yet; does nothing when all were seen.</summary>
    public void OpenUnseen(IEnumerable<TeachingCard> cards)
    {
        // The player can turn the cards off on the settings page.
        if (!PlayerOptions.IsOn(Runtime.Settings, PlayerOptions.TeachingCards)) return;
        help = false;
        queue.Clear();
        queue.AddRange(cards.Where(c => !Runtime.Settings.HasKey(c.Key) || Runtime.Settings.GetInt(c.Key) == 0));
        index = 0;
        if (queue.Count > 0) ShowCard();
    }

    /// <summary>Opens on the first of every card.</summary>
    public void OpenAll()
    {
        help = false;
        queue.Clear();
        queue.AddRange(TeachingCards.AllAsIntroduced(Runtime.Resources));
        index = 0;
        ShowCard();
    }

    /// <summary>Opens on the first of <paramref name="cards"/>, seen or not: a level's help.</summary>
    public void OpenHelp(IEnumerable<TeachingCard> cards)
    {
        queue.Clear();
        queue.AddRange(cards);
        index = 0;
        if (queue.Count == 0) return;
        help = true;
        ShowCard();
    }

    /// <summary>The back key on the cards: help closes, the cards of a level go on as Next does.</summary>
    public void Back()
    {
        if (help) Close();
        else ClickNextButton();
    }

    /// <summary>Goes on to the next card (remembering this one where the panel remembers), closing after the last.</summary>
    public void ClickNextButton()
    {
        if (Current is not { } card) return;
        AudioManager.PlayClickSound(Runtime);
        if (remember) Runtime.Settings.SetInt(card.Key, 1);
        index++;
        if (index < queue.Count) ShowCard();
        else Close();
    }

    public void ClickPreviousButton()
    {
        if (!IsOpen || index == 0) return;
        AudioManager.PlayClickSound(Runtime);
        index--;
        ShowCard();
    }

    public void Close() => gameObject.SetActive(false);

    private void ShowCard()
    {
        var card = queue[index];
        var cardGo = gameObject.Find("Card")!;
        cardGo.Find("Title")!.RequireComponent<Text>().Content = card.Title;
        var fullGrid = card.Key == TeachingCards.Drawing.Key && PlayerOptions.IsOn(Runtime.Settings, PlayerOptions.FullGrid);
        cardGo.Find("Message")!.RequireComponent<Text>().Content = card.Message + (fullGrid ? TeachingCards.FullGridRule : "");
        // A card read, here or on the "How to play" pages, counts as seen: a level does not show it again.
        if (!remember && Runtime.Settings.GetInt(card.Key) == 0) Runtime.Settings.SetInt(card.Key, 1);
        cardGo.Find("Counter")!.RequireComponent<Text>().Content = queue.Count > 1 ? $"{index + 1} / {queue.Count}" : "";
        var last = index == queue.Count - 1;
        cardGo.Find("NextCardButton/Label")!.RequireComponent<Text>().Content = !last ? "Next" : remember && !help ? "Play" : "Done";
        if (cardGo.Find("PreviousCardButton")?.GetComponent<Button>() is { } previous) previous.Interactable = index > 0;
        // The keys card is words only, in a taller box.
        var words = card.Example.Length == 0;
        var showcase = cardGo.Find("Showcase")!;
        showcase.SetActive(!words);
        var message = cardGo.Find("Message")!.RequireComponent<UIRect>();
        message.Size = new Vector2(message.Size.X, words ? Scenes.TeachingPanel.KeysHeight : Scenes.TeachingPanel.MessageHeight);
        var text = cardGo.Find("Message")!.RequireComponent<Text>();
        text.Align = words ? TextAlign.Left : TextAlign.Center;
        text.FontSize = words ? 42f : 50f;
        if (!words) DrawShowcase(showcase, card, TeachingCards.IndexOf(card));
        CardLayout.Show(gameObject, true);
    }

    /// <summary>The mark on its own board on the left (not for the drawing card), the example on the right.</summary>
    private void DrawShowcase(GameObject showcase, TeachingCard card, int colourIndex)
    {
        var withTile = card != TeachingCards.Drawing;
        var tile = showcase.Find("MarkTile")!;
        tile.SetActive(withTile);
        var example = showcase.Find("Example")!;
        var size = DrawExample(example, card, colourIndex);
        var side = Scenes.TeachingPanel.MarkTileSide;
        var gap = 90f;
        var total = withTile ? side + gap + size.X : size.X;
        var mirror = showcase.Find("MirrorTile");
        var mirrorSide = Scenes.TeachingPanel.MirrorTileSide;
        var withMirror = withTile && card.Mirror != 0 && mirror is not null;
        mirror?.SetActive(withMirror);
        if (withTile)
        {
            // With its mirror image under it, the pair stands as one column beside the example.
            var lift = withMirror ? (mirrorSide + 20f) * 0.5f : 0f;
            tile.RequireComponent<UIRect>().Position = new Vector2(-total * 0.5f + side * 0.5f, lift);
            ShowMark(tile, card, Vector2.Zero, side);
            if (withMirror)
            {
                mirror!.RequireComponent<UIRect>().Position = new Vector2(-total * 0.5f + side * 0.5f, lift - (side + mirrorSide) * 0.5f - 20f);
                ShowMark(mirror, card with { MarkType = card.Mirror }, Vector2.Zero, mirrorSide);
            }
        }
        example.RequireComponent<UIRect>().Position = new Vector2(total * 0.5f - size.X * 0.5f, 0f);
        var rect = showcase.RequireComponent<UIRect>();
        rect.Size = new Vector2(rect.Size.X, MathF.Max(size.Y, withTile ? side + (withMirror ? mirrorSide + 20f : 0f) : 0f));
    }

    private void ShowMark(GameObject holder, TeachingCard card, Vector2 at, float side)
    {
        var picture = holder.Find("MarkPicture")!;
        var number = holder.Find("MarkNumber")!;
        picture.SetActive(card.MarkType != 0);
        number.SetActive(card.MarkNumber != 0);
        if (card.MarkType != 0)
        {
            var rect = picture.RequireComponent<UIRect>();
            rect.Position = at;
            rect.Size = new Vector2(side, side);
            picture.RequireComponent<Image>().Sprite = markSprites[card.MarkType - 1];
            // At the card's turn, as the level shows the mark.
            picture.Transform.LocalRotation = new Vector3(0f, 0f, card.Rotation * 90f);
        }
        if (card.MarkNumber != 0)
        {
            var rect = number.RequireComponent<UIRect>();
            rect.Position = at;
            rect.Size = new Vector2(side, side);
            var text = number.RequireComponent<Text>();
            text.Content = card.MarkNumber.ToString();
            text.FontSize = side * 0.52f;
        }
    }

    /// <summary>Draws the example group with the board art: the group's boards joined in one colour, the free boards
    /// around it as pale tiles, and the mark on its board.</summary>
    private Vector2 DrawExample(GameObject example, TeachingCard card, int colourIndex)
    {
        var rows = TeachingCards.Cells(card);
        int h = rows.Length, w = rows[0].Length;
        var area = Scenes.TeachingPanel.ExampleArea;
        var side = MathF.Min(MathF.Min(area.X / w, area.Y / h), 130f);
        example.RequireComponent<UIRect>().Size = new Vector2(w * side, h * side);
        var colour = Theme.GroupColours[Math.Max(colourIndex, 0) % Theme.GroupColours.Length];
        bool In(int r, int c) => r >= 0 && r < h && c >= 0 && c < w && rows[r][c] != '.';

        var cells = example.Transform.Children.Where(t => t.GameObject.Name == "Cell").Select(t => t.GameObject).ToList();
        var used = 0;
        Vector2 markAt = default;
        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
            {
                var cell = cells[used++];
                cell.SetActive(true);
                var rect = cell.RequireComponent<UIRect>();
                var at = new Vector2((c - (w - 1) * 0.5f) * side, ((h - 1) * 0.5f - r) * side);
                rect.Position = at;
                rect.Size = new Vector2(side, side);
                var image = cell.RequireComponent<Image>();
                if (!In(r, c))
                {
                    image.Sprite = blockSprites[BlockSlots.Free];
                    image.Color = Theme.FreeBoardTint;
                    continue;
                }
                // Rows run top to bottom on the card, so the board above is the row before.
                var joined = 0;
                if (In(r, c + 1)) joined |= BlockSlots.R;
                if (In(r - 1, c)) joined |= BlockSlots.U;
                if (In(r, c - 1)) joined |= BlockSlots.L;
                if (In(r + 1, c)) joined |= BlockSlots.D;
                if (In(r - 1, c + 1)) joined |= BlockSlots.UR;
                if (In(r - 1, c - 1)) joined |= BlockSlots.UL;
                if (In(r + 1, c - 1)) joined |= BlockSlots.DL;
                if (In(r + 1, c + 1)) joined |= BlockSlots.DR;
                image.Sprite = blockSprites[BlockSlots.ForPattern(joined)];
                image.Color = colour;
                if (rows[r][c] == 'M') markAt = at;
            }
        for (; used < cells.Count; used++) cells[used].SetActive(false);

        ShowMark(example, card, markAt, side);
        return new Vector2(w * side, h * side);
    }
}
