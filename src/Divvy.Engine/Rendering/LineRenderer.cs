using System.Numerics;

namespace Divvy.Engine;

/// <summary>A polyline through world points.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> points = new();

    public float Width { get; set; } = 4f;
    public Color Color { get; set; } = Color.Black;
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>A line's points are world points, so its place in the far-to-near order is theirs (the first point's z).</summary>
    public override float Depth => points.Count > 0 ? points[0].Z : transform.Position.Z;

    /// <summary>Replaces the points with a copy of <paramref name="newPoints"/>.</summary>
    public void SetPoints(IEnumerable<Vector3> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
    }

    public override void Emit(DrawList list, Camera camera)
    {
        var zoom = camera.Zoom;
        for (var i = 1; i < points.Count; i++)
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Line,
                Color = Color,
                From = camera.WorldToScreen(points[i - 1]),
                To = camera.WorldToScreen(points[i]),
                Width = Width * zoom,
            });
    }
}
