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

/// <summary>One thing for the host to draw, in logical screen pixels (origin top left, y down).</summary>
public struct DrawCommand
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
}
