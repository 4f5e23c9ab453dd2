/*
 * Lays children out in equal cells, left to right and then down, and records the block's size for
 * a content-size fitter. The base class passes in the active children, already filtered.
 */
using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Layout;

/// <summary>Cells of one size, row by row; the column count fits the width unless fixed.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 cellSpacing;
    private int columns;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetLayoutValue(ref cellSize, value);
    }

    public Vector2 CellSpacing
    {
        get => cellSpacing;
        set => SetLayoutValue(ref cellSpacing, value);
    }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns
    {
        get => columns;
        set => SetLayoutValue(ref columns, value);
    }

    protected override void Arrange(List<Node> children, RectF rect)
    {
        var inner = rect.Width - Padding.Left - Padding.Right;
        // One extra gap is added because n columns have n - 1 gaps: 320 wide, cells of 100 and
        // gaps of 10 give 330 / 110 = 3.
        var cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
        var rows = (children.Count + cols - 1) / cols;
        // Counts full columns even when children fill fewer, so alignment centres the whole grid.
        var usedW = (cols * CellSize.X) + ((cols - 1) * CellSpacing.X);
        // Without rows the gap term would turn into minus one gap.
        var usedH = rows == 0 ? 0 : (rows * CellSize.Y) + ((rows - 1) * CellSpacing.Y);
        var ox = Padding.Left + AlignOffsetX(inner, usedW);
        var oy = Padding.Top + AlignOffsetY(rect.Height - Padding.Top - Padding.Bottom, usedH);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(children[i], rect, ox + (col * (CellSize.X + CellSpacing.X)), oy + (row * (CellSize.Y + CellSpacing.Y)), CellSize);
        }

        ContentSize = new Vector2(Padding.Left + usedW + Padding.Right, Padding.Top + usedH + Padding.Bottom);
    }
}
