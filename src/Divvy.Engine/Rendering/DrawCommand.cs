using System.Numerics;

namespace Divvy.Engine;

public enum DrawKind
{
    /// <summary>A sprite, whole or nine-sliced, turned about its centre.</summary>
    Sprite,
    /// <summary>A filled rectangle.</summary>
    Rectangle,
    /// <summary>A straight segment.</summary>
    Line,
    /// <summary>A text, placed in a box by its alignment.</summary>
    Text,
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// One thing for the host to draw, in logical screen pixels (origin top left, y down). Two commands are equal when
/// they draw the same: every field the same, sprites and texts the same objects (both are never changed once made).
/// </summary>
public struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawKind Kind;
    public Color Color;

    /// <summary>Centre and size of the box of a sprite, rectangle or text.</summary>
    public Vector2 Center;
    public Vector2 Size;

    /// <summary>Degrees clockwise on the screen, about <see cref="Center"/>.</summary>
    public float Rotation;

    public Sprite? Sprite;

    /// <summary>For nine-sliced sprites: logical pixels per sprite pixel of the border; 0 for a whole sprite.</summary>
    public float SliceScale;

    public Vector2 From;
    public Vector2 To;
    public float Width;

    public TextBlock? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;

    /// <summary>The text breaks between words to fit the width of its box (interface texts); otherwise one line per line break.</summary>
    public bool Wrap;

    // A field added above belongs here too, or a change of it alone would not be drawn by a host that redraws only
    // what differs.
    public readonly bool Equals(DrawCommand o) =>
        Kind == o.Kind && Color == o.Color && Center == o.Center && Size == o.Size && Rotation == o.Rotation
        && ReferenceEquals(Sprite, o.Sprite) && SliceScale == o.SliceScale
        && From == o.From && To == o.To && Width == o.Width
        && ReferenceEquals(Text, o.Text) && FontSize == o.FontSize && Align == o.Align && Bold == o.Bold && Wrap == o.Wrap;

    public override readonly bool Equals(object? obj) => obj is DrawCommand o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Kind, Color, Center, Size, Rotation, Sprite, Text);

    public static bool operator ==(DrawCommand a, DrawCommand b) => a.Equals(b);
    public static bool operator !=(DrawCommand a, DrawCommand b) => !a.Equals(b);
}
