namespace Divvy.Game.Art;

/// <summary>A rectangle in design units (y up): the part of a picture that a shape can touch.</summary>
public readonly record struct Bounds(float Left, float Bottom, float Right, float Top)
{
    public static Bounds Around(float x, float y, float halfWidth, float halfHeight) =>
        new(x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight);
}
