using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>Small helpers that scene builders use to make interface elements.</summary>
public static class UiFactory
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static GameObject Canvas(Runtime rt, string name, int sortOrder)
    {
        var go = new GameObject(rt, name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>An element with a rectangle and nothing drawn.</summary>
    public static GameObject Element(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool stretch = false)
    {
        var go = new GameObject(rt, name, parent);
        go.AddComponent(new UIRect { Anchor = anchor, Position = position, Size = size, Stretch = stretch });
        return go;
    }

    public static GameObject Image(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? sprite, Color colour, bool catchesInput = false, bool stretch = false)
    {
        var go = Element(rt, name, parent, anchor, position, size, stretch);
        go.AddComponent(new Image { Sprite = sprite, Color = colour, RaycastTarget = catchesInput });
        return go;
    }

    public static GameObject Text(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string content, float fontSize, Color colour, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var go = Element(rt, name, parent, anchor, position, size);
        go.AddComponent(new Text { Content = content, FontSize = fontSize, Color = colour, Bold = bold, Align = align });
        return go;
    }

    /// <summary>A rounded button with an icon or a label, calling <paramref name="onClick"/> when pressed.</summary>
    public static GameObject Button(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Sprite? icon = null, string? label = null, Action? onClick = null, float labelSize = 64f, Color? labelColour = null)
    {
        var art = GameArt.Shared;
        var go = Image(rt, name, parent, anchor, position, size, art.Button, face, catchesInput: true);
        var button = go.AddComponent<Button>();
        // The accent face marks a screen's or a dialog's main button, the one Enter presses.
        button.Primary = face == Theme.Accent;
        if (onClick is not null) button.Clicked += onClick;
        if (icon is not null)
        {
            var side = Math.Min(size.X, size.Y) * 0.6f;
            Image(rt, "Icon", go.Transform, Middle, Vector2.Zero, new Vector2(side, side), icon, labelColour ?? Theme.Ink);
        }
        if (label is not null)
            Text(rt, "Label", go.Transform, Middle, Vector2.Zero, size, label, labelSize, labelColour ?? Theme.Ink, bold: true);
        return go;
    }

    /// <summary>
    /// A full-screen dimmed backdrop that takes every press, with a card in the middle laid out by a
    /// <see cref="CardLayout"/>: the title first, then the rows the caller adds to <see cref="Layout"/>, then every
    /// button of the card or the panel in one row (rows may also be put before the title).
    /// </summary>
    public static (GameObject Panel, GameObject Card) Dialog(Runtime rt, string name, Transform parent, Vector2 cardSize, string title,
        bool roomForBanner = false, float restY = 0f)
    {
        var art = GameArt.Shared;
        var panel = Image(rt, name, parent, Middle, Vector2.Zero, Vector2.Zero, null, Theme.Dim, catchesInput: true, stretch: true);
        // The veil reaches over the banner's strip too (see StripVeil), so that a strip left empty is dimmed with the rest.
        Image(rt, "StripVeil", panel.Transform, Top, new Vector2(0f, StripVeil.Reach * 0.5f), new Vector2(20000f, StripVeil.Reach), null, Theme.Dim)
            .AddComponent<StripVeil>();
        var card = Image(rt, "Card", panel.Transform, Middle, new Vector2(0f, restY), cardSize, art.Panel, Theme.Panel, catchesInput: true);
        var titleText = Text(rt, "Title", card.Transform, Top, new Vector2(0f, -120f), new Vector2(cardSize.X - 80f, 120f), title, 84f, Theme.Ink, bold: true);
        var layout = panel.AddComponent(new CardLayout { width = cardSize.X, restY = restY, roomForBanner = roomForBanner });
        layout.rows.Add(titleText);
        return (panel, card);
    }

    /// <summary>The layout of a dialog made by <see cref="Dialog"/>; lay it out with <see cref="CardLayout.Layout"/> once
    /// its rows and buttons are in.</summary>
    public static CardLayout Layout(GameObject dialogPanel) => dialogPanel.RequireComponent<CardLayout>();
}
