using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// The pictures of moving about the game: the back arrow, the previous-level and level-pages icons (each meaning one
/// thing only), the keyboard cursor that rings a board and the focus ring around a button.
/// </summary>
public sealed class NavigationArt
{
    private static readonly Lazy<NavigationArt> SharedArt = new(() => new NavigationArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static NavigationArt Shared => SharedArt.Value;

    private NavigationArt()
    {
        IconBack = IconArt.Icon("icon-back", Sdf.Union(
            Sdf.Capsule(-26f, 0f, 32f, 0f, 7.5f),
            Sdf.Polyline(7.5f, new Vector2(-2f, 26f), new Vector2(-28f, 0f), new Vector2(-2f, -26f))));
        IconPreviousLevel = IconArt.Icon("icon-previous-level", Sdf.Union(
            Sdf.RoundedBox(-26f, 0f, 6f, 28f, 3f),
            Sdf.Grow(Sdf.Polygon(new Vector2(28f, 26f), new Vector2(-12f, 0f), new Vector2(28f, -26f)), 3f)));
        var cells = new List<Shape>();
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                cells.Add(Sdf.RoundedBox((c - 1) * 26f, (r - 1) * 26f, 9.5f, 9.5f, 3f));
        IconLevels = IconArt.Icon("icon-levels", Sdf.Union(cells.ToArray()));
        var gear = new List<Shape> { Sdf.Circle(0f, 0f, 29f) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            gear.Add(Sdf.Capsule(MathF.Cos(a) * 26f, MathF.Sin(a) * 26f, MathF.Cos(a) * 37f, MathF.Sin(a) * 37f, 7.5f));
        }
        IconSettings = IconArt.Icon("icon-settings", Sdf.Subtract(Sdf.Union(gear.ToArray()), Sdf.Circle(0f, 0f, 12f)));
        CursorRing = Ring("cursor-ring", BlockArt.Size, GameArt.BoardUnits, 92f, 26f, 7f, Theme.InkOnLight, Theme.Accent);
        FocusRing = Ring("focus-ring", 256, 100f, 48f, 18f, 5f, Theme.InkOnLight, Theme.Accent, border: 80);
    }

    /// <summary>"icon-back": an arrow pointing left, for leaving a screen.</summary>
    public Sprite IconBack { get; }

    /// <summary>"icon-previous-level": a bar and a triangle pointing at it, for the level before this one.</summary>
    public Sprite IconPreviousLevel { get; }

    /// <summary>"icon-settings": a cog wheel, for the settings page.</summary>
    public Sprite IconSettings { get; }

    /// <summary>"icon-levels": a small grid of squares, for the level pages.</summary>
    public Sprite IconLevels { get; }

    /// <summary>"cursor-ring": a board-sized ring that keeps to the board's edge, leaving its middle (the mark) clear.</summary>
    public Sprite CursorRing { get; }

    /// <summary>"focus-ring": a nine-sliced ring drawn just outside the button with the keyboard focus.</summary>
    public Sprite FocusRing { get; }

    public IEnumerable<Sprite> AllSprites => [IconBack, IconPreviousLevel, IconLevels, CursorRing, FocusRing];

    /// <summary>A rounded square ring of half side <paramref name="half"/>: a dark line with a bright one inside it,
    /// so it reads on light boards and on coloured groups alike.</summary>
    private static Sprite Ring(string name, int pixels, float units, float half, float radius, float line, Color outer, Color inner, int border = 0)
    {
        var canvas = new Raster(pixels, pixels, pixels / units, inner);
        var box = Sdf.RoundedBox(0f, 0f, half - line, half - line, radius);
        canvas.Fill(Sdf.Outline(box, line), outer);
        canvas.Fill(Sdf.Outline(Sdf.Grow(box, -line * 0.9f), line * 0.55f), inner);
        return border > 0 ? canvas.ToSprite(name, border: (border, border, border, border)) : canvas.ToSprite(name);
    }
}
