/*
 * Keeps its content as a parsed block, replaced only when the string differs, and Emit hands that
 * block to the draw list without parsing again.
 */
namespace Divvy.Engine;

/// <summary>A screen text in the element's rectangle; colour tags are understood.</summary>
public sealed class Text : Graphic
{
    private TextBlock block = TextBlock.Parse("");

    public string Content
    {
        get => block.Source;
        set { if (value != block.Source) block = TextBlock.Parse(value); }
    }

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 60f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    public TextBlock Block => block;

    internal override void Emit(DrawList list, Canvas canvas)
    {
        var colour = EffectiveColor;
        if (block.Runs.Count == 0 || colour.A == 0) return;
        var (tl, size) = Rect.ScreenRect;
        // The rectangle is already in pixels but FontSize is in canvas units, so it takes the
        // canvas scale and the interface zoom here: 60 units at scale 0.5 and zoom 1.2 give 36
        // pixels.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = block,
            Color = colour,
            Center = tl + size * 0.5f,
            Size = size,
            FontSize = FontSize * canvas.Scale * Rect.Zoom,
            Align = Align,
            Bold = Bold,
            Wrap = true,
            Rotation = -transform.RotationZ,
        });
    }
}
