/*
 * Adds at most one draw command per Emit: a plain rectangle without a sprite, otherwise the
 * sprite, and nothing when colour times tint has zero alpha.
 */
namespace Divvy.Engine;

/// <summary>A sprite filling the element's rectangle (nine-sliced when the sprite has a border), or a plain colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Emit(DrawList list, Canvas canvas)
    {
        var colour = EffectiveColor;
        if (colour.A == 0) return;
        var (tl, size) = Rect.ScreenRect;
        var centre = tl + size * 0.5f;
        if (Sprite is null)
        {
            list.Add(new DrawCommand { Kind = DrawKind.Rectangle, Color = colour, Center = centre, Size = size });
            return;
        }
        // A bordered sprite is sliced to fill the whole rectangle, so PreserveAspect has no effect
        // on it.
        var sliced = Sprite.Border != default;
        if (PreserveAspect && !sliced)
        {
            var aspect = (float)Sprite.Width / Sprite.Height;
            // Shrinks only the side that is too long: a square sprite in 200 x 100 becomes 100 x
            // 100, still centred because the centre was taken beforehand.
            if (size.X / size.Y > aspect) size.X = size.Y * aspect; else size.Y = size.X / aspect;
        }
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = Sprite,
            Color = colour,
            Center = centre,
            Size = size,
            Rotation = -transform.RotationZ,
            SliceScale = sliced ? canvas.Scale / Sprite.PixelsPerUnit : 0f,
        });
    }
}
