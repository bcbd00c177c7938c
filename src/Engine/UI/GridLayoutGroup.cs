/*
 * Lays children out in equal cells, deriving the columns from the inner width and the rows from
 * the number of children. The base class collects the children, then calls MeasureContent to fit
 * the group's height or Arrange to place them. Both get their columns from ColumnsFor with the
 * same inner width, so the measured block matches the cells placed.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Places children in cells of one size, row by row from the top-left; a fixed column count or as many as fit.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Configured]
    private Vector2 _cellSize = new(100f, 100f);

    [Configured]
    private Vector2 _spacing;

    [Configured]
    private int _columnCount;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>Columns per row; 0 for as many as fit the width.</summary>
    public int ColumnCount
    {
        get => _columnCount;
        set => _columnCount = Math.Max(0, value);
    }

    public int ColumnsFor(float innerWidth, int childCount)
    {
        // A row of n cells has n - 1 gaps, so one spacing is added to the width before dividing:
        // width 320, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from
        // losing a column that fits exactly.
        var columns = _columnCount > 0
            ? _columnCount
            : Math.Max(1, (int)MathF.Floor((innerWidth + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
        // The cap at the child count lets a single short row be aligned by the cells it really
        // uses; the minimum of 1 keeps the divisions by the column count valid.
        return Math.Max(1, Math.Min(columns, Math.Max(1, childCount)));
    }

    protected override Vector2 Arrange(RectTransform self, List<RectTransform> children)
    {
        var rect = self.LocalRect;
        var padding = Padding;
        var inner = new Vector2(rect.Width - padding.Horizontal, rect.Height - padding.Vertical);
        var content = MeasureContent(children, rect.Size);
        var block = content - new Vector2(padding.Horizontal, padding.Vertical);
        var origin = new Vector2(
            rect.X + padding.Left + ((inner.X - block.X) * ChildAlignment.Horizontal()),
            rect.Y + padding.Top + ((inner.Y - block.Y) * ChildAlignment.Vertical()));
        var columns = ColumnsFor(inner.X, children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var cell = new Vector2(i % columns, i / columns);
            children[i].SetLocalRect(origin + (cell * (_cellSize + _spacing)), _cellSize);
        }

        return content;
    }

    protected override Vector2 MeasureContent(List<RectTransform> children, Vector2 available)
    {
        if (children.Count == 0)
        {
            return new Vector2(Padding.Horizontal, Padding.Vertical);
        }

        var columns = ColumnsFor(available.X - Padding.Horizontal, children.Count);
        // Rounds up, so 7 children in 3 columns take (7 + 2) / 3 = 3 rows.
        var rows = (children.Count + columns - 1) / columns;
        return new Vector2(
            (columns * _cellSize.X) + ((columns - 1) * _spacing.X) + Padding.Horizontal,
            (rows * _cellSize.Y) + ((rows - 1) * _spacing.Y) + Padding.Vertical);
    }

    protected override bool FitsVertically => true;
}
