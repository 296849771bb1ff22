using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.UI;

/// <summary>
/// Lays the active children of its object out in cells, row by row from the top left. The children's own anchors
/// and positions are ignored while the grid is switched on; their pivots and everything under them still count.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    /// <summary>Cells per row; 0 or less fits as many as the width allows.</summary>
    public int columns;
    public Padding padding;
    /// <summary>Where the block of used cells sits inside the padded area.</summary>
    public Alignment childAlignment = Alignment.UpperLeft;

    public int ColumnsFor(float width)
    {
        if (columns > 0) return columns;
        float step = cellSize.X + spacing.X;
        if (step <= 0f) return 1;
        return Math.Max(1, (int)MathF.Floor((width - padding.left - padding.right + spacing.X + 0.001f) / step));
    }

    /// <summary>The pivot position, in the grid's own units, of the child in cell <paramref name="index"/> of <paramref name="count"/>.</summary>
    internal Vector2 PivotOfCell(int index, int count, Rect area, Vector2 childPivot)
    {
        int cols = ColumnsFor(area.Width);
        int usedCols = Math.Clamp(count, 1, cols);
        int rows = Math.Max(1, (count + cols - 1) / cols);
        float usedWidth = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float usedHeight = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float freeWidth = area.Width - padding.left - padding.right - usedWidth;
        float freeHeight = area.Height - padding.top - padding.bottom - usedHeight;
        float left = area.XMin + padding.left + freeWidth * childAlignment.Horizontal();
        float top = area.YMax - padding.top - freeHeight * childAlignment.Vertical();
        int col = index % cols;
        int row = index / cols;
        float cellLeft = left + col * (cellSize.X + spacing.X);
        float cellTop = top - row * (cellSize.Y + spacing.Y);
        return new Vector2(cellLeft + childPivot.X * cellSize.X, cellTop - cellSize.Y + childPivot.Y * cellSize.Y);
    }
}
