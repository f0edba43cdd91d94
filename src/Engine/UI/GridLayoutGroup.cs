using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// Lays its children out in cells from the top-left corner, row by row: each child is
/// anchored to the top-left, sized to <see cref="CellSize"/>, and placed after the padding
/// with <see cref="Spacing"/> between cells.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Number of columns with <see cref="GridConstraint.FixedColumnCount"/>.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "at least one column");
    }

    /// <summary>Columns used for the current width.</summary>
    public int ColumnCount
    {
        get
        {
            if (Constraint == GridConstraint.FixedColumnCount) return _constraintCount;
            float width = RectTransform.Rect.Width - Padding.Horizontal;
            float step = CellSize.X + Spacing.X;
            return step <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((width + Spacing.X) / step + 1e-4f));
        }
    }

    /// <summary>Height that <paramref name="childCount"/> cells need, padding included.</summary>
    public float RequiredHeight(int childCount)
    {
        int rows = childCount <= 0 ? 0 : (childCount + ColumnCount - 1) / ColumnCount;
        return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    /// <summary>The anchored position the child at <paramref name="index"/> gets (for a child with this pivot).</summary>
    public Vector2 CellPosition(int index, Vector2 pivot)
    {
        int columns = ColumnCount;
        int col = index % columns, row = index / columns;
        float left = Padding.Left + col * (CellSize.X + Spacing.X);
        float top = Padding.Top + row * (CellSize.Y + Spacing.Y);
        return new Vector2(left + pivot.X * CellSize.X, -top - (1 - pivot.Y) * CellSize.Y);
    }

    protected override void Arrange(List<RectTransform> children)
    {
        var topLeft = new Vector2(0, 1);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.AnchorMin = topLeft;
            c.AnchorMax = topLeft;
            c.SizeDelta = CellSize;
            c.AnchoredPosition = CellPosition(i, c.Pivot);
        }
    }
}
