using System.Numerics;
using System.Runtime.CompilerServices;

namespace Divvy.Game.Art;

/// <summary>
/// Signed-distance shapes and the ways to combine them. Distances are exact (or close to exact near the outline,
/// which is all that anti-aliasing needs). Angles are in degrees, counter-clockwise from +x, with y up.
/// </summary>
public static class Sdf
{
    public static Shape Circle(float cx, float cy, float radius) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    /// <summary>A box of half sizes (hw, hh) centred on (cx, cy) whose corners are rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundedBox(float cx, float cy, float hw, float hh, float radius) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        var qx = MathF.Abs(x - cx) - hw + radius;
        var qy = MathF.Abs(y - cy) - hh + radius;
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A stroke of half width <paramref name="halfWidth"/> from a to b with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float halfWidth) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        SegmentDistance(x, y, ax, ay, bx, by) - halfWidth;

    /// <summary>A stroke through the points with round ends and round joins.</summary>
    public static Shape Polyline(float halfWidth, params Vector2[] points) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        var best = float.MaxValue;
        for (var i = 1; i < points.Length; i++)
            best = MathF.Min(best, SegmentDistance(x, y, points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y));
        return best - halfWidth;
    };

    /// <summary>A stroke along the circle of <paramref name="radius"/> about (cx, cy), counter-clockwise from
    /// <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, with round ends.</summary>
    public static Shape Arc(float cx, float cy, float radius, float fromDegrees, float toDegrees, float halfWidth)
    {
        var from = fromDegrees * MathF.PI / 180f;
        var sweep = (toDegrees - fromDegrees) * MathF.PI / 180f;
        var (ax, ay) = (cx + radius * MathF.Cos(from), cy + radius * MathF.Sin(from));
        var (bx, by) = (cx + radius * MathF.Cos(from + sweep), cy + radius * MathF.Sin(from + sweep));
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            var angle = MathF.Atan2(dy, dx) - from;
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            float d;
            if (angle <= sweep) d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius);
            else
            {
                var da = MathF.Sqrt((x - ax) * (x - ax) + (y - ay) * (y - ay));
                var db = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
                d = MathF.Min(da, db);
            }
            return d - halfWidth;
        };
    }

    /// <summary>A filled polygon (any winding, not self-crossing).</summary>
    public static Shape Polygon(params Vector2[] v) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.DistanceSquared(w, e * t));
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    public static Shape Union(params Shape[] shapes) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    /// <summary>A union whose inner corners are filled with a round of about <paramref name="k"/> units.</summary>
    public static Shape SmoothUnion(float k, params Shape[] shapes) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        var d = shapes[0](x, y);
        for (var i = 1; i < shapes.Length; i++)
        {
            var e = shapes[i](x, y);
            var h = MathF.Max(k - MathF.Abs(d - e), 0f) / k;
            d = MathF.Min(d, e) - h * h * k * 0.25f;
        }
        return d;
    };

    public static Shape Subtract(Shape shape, Shape cut) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(shape(x, y), -cut(x, y));

    public static Shape Intersect(Shape a, Shape b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The shape grown by <paramref name="amount"/> units (shrunk when negative); growing rounds corners.</summary>
    public static Shape Grow(Shape shape, float amount) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => shape(x, y) - amount;

    public static Shape Move(Shape shape, float dx, float dy) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => shape(x - dx, y - dy);

    /// <summary>The outline of a shape as a band of half width <paramref name="halfWidth"/>.</summary>
    public static Shape Outline(Shape shape, float halfWidth) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(shape(x, y)) - halfWidth;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        var px = x - ax;
        var py = y - ay;
        var ex = bx - ax;
        var ey = by - ay;
        var len = ex * ex + ey * ey;
        var t = len > 0f ? Math.Clamp((px * ex + py * ey) / len, 0f, 1f) : 0f;
        var dx = px - ex * t;
        var dy = py - ey * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, smooth between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
