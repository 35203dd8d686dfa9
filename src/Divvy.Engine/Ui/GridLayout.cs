/*
 * Computes grid cells on request and stores none: UIRect.CanvasRect calls TryPlace with the
 * parent's rectangle whenever a child's rectangle is read, so showing or hiding a sibling shifts
 * the others at the next read.
 */
using System.Numerics;

namespace Divvy.Engine;

/// <summary>Lays the shown children out in rows of <see cref="Columns"/> cells, in child order, from the top left, centred in the element.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; } = 1;

    internal bool TryPlace(UIRect child, Vector2 centre, Vector2 size, out (Vector2 Center, Vector2 Size) cell)
    {
        var index = 0;
        var shown = 0;
        var found = -1;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.GameObject.ActiveSelf) continue;
            if (t == child.transform) found = index;
            index++;
            shown++;
        }
        // A hidden child gets no cell, and UIRect.CanvasRect then falls back to its own anchor,
        // position and size.
        if (found < 0) { cell = default; return false; }
        // With fewer shown children than columns the block narrows to stay centred; a short last
        // row still starts at the left.
        var cols = Math.Max(1, Math.Min(Columns, shown));
        var rows = (shown + Columns - 1) / Math.Max(1, Columns);
        var total = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var topLeft = centre + new Vector2(-total.X, total.Y) * 0.5f;
        var col = found % Math.Max(1, Columns);
        var row = found / Math.Max(1, Columns);
        // Y grows upwards, so later rows subtract: with 3 columns, index 4 lands in column 1, row
        // 1.
        var c = topLeft + new Vector2(col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f, -(row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
        cell = (c, CellSize);
        _ = size;
        return true;
    }
}
