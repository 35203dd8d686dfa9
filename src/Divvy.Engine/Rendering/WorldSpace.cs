namespace Divvy.Engine;

/// <summary>The height of the world every scene's camera shows and every canvas is laid out in, written once here:
/// the screen's width follows from its shape.</summary>
public static class WorldSpace
{
    public const float Height = 2400f;
}
