using System.Numerics;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Layout;

/// <summary>
/// Children in cells of one size, filled row by row from the top-left. The number of columns is fixed, or
/// (flexible) as many as fit the width; a fixed row count takes as many columns as that many rows need.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);

    public Vector2 spacing;

    public Constraint constraint = Constraint.Flexible;

    public int constraintCount = 2;

    /// <summary>Columns and rows for <paramref name="count"/> children in the current width.</summary>
    public (int Columns, int Rows) Shape(int count)
    {
        if (count == 0) return (0, 0);
        int columns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                break;
            case Constraint.FixedRowCount:
                var rowsFixed = Math.Max(1, constraintCount);
                columns = (count + rowsFixed - 1) / rowsFixed;
                break;
            default:
                var inner = rectTransform.rect.width - padding.horizontal + spacing.X;
                columns = Math.Max(1, (int)MathF.Floor((inner + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        columns = Math.Min(columns, count);
        var rows = (count + columns - 1) / columns;
        return (columns, rows);
    }

    public override float GetPreferred(int axis, IGlyphMetrics metrics)
    {
        var (columns, rows) = Shape(Children().Count);
        return axis == 0
            ? padding.horizontal + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X
            : padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    public override void SetLayout(IGlyphMetrics metrics)
    {
        var children = Children();
        var (columns, rows) = Shape(children.Count);
        if (columns == 0) return;
        var r = rectTransform.rect;
        var usedW = columns * cellSize.X + (columns - 1) * spacing.X;
        var usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var x0 = padding.left + AlignmentOffset(0, r.width - padding.horizontal, usedW);
        var y0 = padding.top + AlignmentOffset(1, r.height - padding.vertical, usedH);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
