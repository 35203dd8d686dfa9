/*
 * Turns linear progress into eased progress, by which TimedMoves blends positions.
 */
namespace Divvy.Engine;

public enum Ease { Linear, OutQuad, OutCubic, InOutQuad }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // A step can overshoot the duration; unclamped, OutQuad would turn back, 1.5 giving 0.75.
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            _ => t,
        };
    }
}
