/*
 * Checks where the grid and vertical layout groups place their children. Each test sets up a
 * group, adds children without positions of their own, and calls Canvas.ForceUpdateCanvases to run
 * the layout without stepping a frame. It then compares screen rects, which equal canvas units on
 * the 1080 x 1920 screen; y grows upward, so rows run down from the top edge at 1920.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class GridTests
{
    public GridTests() => World.Reset();

    /// <summary>
    /// The content is pinned to the top edge and stretched across the canvas: 1080 wide, with its
    /// top at 1920.
    /// </summary>
    private static RectTransform Content(out GridLayoutGroup grid)
    {
        var root = UIScene.Canvas().RectTransform;
        var content = UIScene.Rect(root, "content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        grid = content.SceneObject.Add<GridLayoutGroup>();
        return content;
    }

    /// <summary>
    /// Top and bottom are measured from the content's top. Rows follow each other by 200 + 20 = 220
    /// after a padding of 40, so row 4 starts at -(40 + 4 x 220) = -920 and ends 200 lower.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, -40f, -240f)]
    [InlineData(1, 0f, 0f, -260f, -460f)]
    [InlineData(1, 0.5f, 0.5f, -260f, -460f)] // the pivot changes the anchored position, not the cell
    [InlineData(4, 0f, 0f, -920f, -1120f)]
    public void One_column_rows_stack_down_from_the_top_padding(int index, float pivotX, float pivotY, float top, float bottom)
    {
        var content = Content(out var grid);
        grid.CellSize = new Vector2(1000, 200);
        grid.Spacing = new Vector2(0, 20);
        // The order is left, right, top, bottom; the left and the top get 40 here.
        grid.Padding = new RectOffset(40, 0, 40, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            var row = RectTransform.Create("row" + i, content);
            row.Pivot = new Vector2(pivotX, pivotY);
            rows.Add(row);
        }
        Canvas.ForceUpdateCanvases();

        var r = rows[index];
        Assert.Equal(new Vector2(1000, 200), r.Rect.Size);
        float contentTop = 1920;
        LayoutTests.AssertRect(Rect.MinMax(40, contentTop + bottom, 1040, contentTop + top), r.ScreenRect);
        // 1120, the same as the distance to the bottom of the last row, since there is no bottom
        // padding. Spacing counts between rows only, 4 times for 5 rows.
        Assert.Equal(40 + 5 * 200 + 4 * 20, grid.RequiredHeight(5));
    }

    [Fact]
    public void Flexible_columns_fill_the_width_and_inactive_children_leave_no_gap()
    {
        var content = Content(out var grid);
        grid.CellSize = new Vector2(300, 300);
        grid.Spacing = new Vector2(30, 30);
        grid.Padding = new RectOffset(45, 45, 10, 0);
        var cells = Enumerable.Range(0, 5).Select(i => RectTransform.Create("cell" + i, content)).ToList();
        // The cell stays in the hierarchy, but the cells after it must move up by one place.
        cells[1].SceneObject.SetActive(false);
        Canvas.ForceUpdateCanvases();

        // A fourth column would need another 330, 1380 in all. The 30 units left over stay empty
        // at the right and do not widen the cells.
        Assert.Equal(3, grid.ColumnCount); // 45 + 3 x 300 + 2 x 30 + 45 = 1050 of 1080
        // Order of the active cells: 0, 2, 3 on the first row, 4 on the second.
        Assert.Equal(new Vector2(45, 1910 - 300), cells[0].ScreenRect.Min);
        Assert.Equal(new Vector2(375, 1610), cells[2].ScreenRect.Min);
        Assert.Equal(new Vector2(705, 1610), cells[3].ScreenRect.Min);
        // One row down is 300 + 30 lower: 1610 - 330 = 1280.
        Assert.Equal(new Vector2(45, 1280), cells[4].ScreenRect.Min);
    }

    [Fact]
    public void Vertical_layout_stacks_children_at_their_own_heights_across_the_width()
    {
        var root = UIScene.Canvas().RectTransform;
        var panel = UIScene.Rect(root, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(500, 800));
        var group = panel.SceneObject.Add<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(20, 30, 5, 0);
        var a = RectTransform.Create("a", panel);
        a.SizeDelta = new Vector2(50, 100);
        var b = RectTransform.Create("b", panel);
        b.SizeDelta = new Vector2(50, 200);
        b.Pivot = new Vector2(0, 0);
        Canvas.ForceUpdateCanvases();
        // The panel spans x 100 to 600 and y 100 to 900. The width is 500 - 20 - 30 = 450, in
        // place of the child's own 50, and the top is 900 - 5 = 895, so the bottom is at 795.
        LayoutTests.AssertRect(new Rect(120, 795, 450, 100), a.ScreenRect);
        // Starts 10 below the first child, at 785, and is 200 tall. Its different pivot must not
        // shift it.
        LayoutTests.AssertRect(new Rect(120, 585, 450, 200), b.ScreenRect);
    }
}
