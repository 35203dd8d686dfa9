namespace Divvy.Game.Art;

/// <summary>
/// A filled shape given by its signed distance: for a point (x, y) in design units (origin at the centre of the
/// canvas, y up), how far the point lies outside the outline; negative inside.
/// </summary>
public delegate float Shape(float x, float y);
