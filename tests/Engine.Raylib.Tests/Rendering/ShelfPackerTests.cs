/*
 * Checks that the packer places rectangles on pages without overlap, fills its space in the
 * expected order and refuses cells that fit no page. PlaceAll feeds cells one by one to a packer
 * and records where each went, in input order. The layout theory tests those records against
 * general rules, while the row test compares them with exact positions.
 */
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Rendering;

public class ShelfPackerTests
{
    private static List<(int Page, int X, int Y, int W, int H)> PlaceAll(ShelfPacker packer, IEnumerable<(int W, int H)> cells)
    {
        var placed = new List<(int, int, int, int, int)>();
        foreach (var (w, h) in cells)
        {
            Assert.True(packer.TryPlace(w, h, out int page, out int x, out int y), $"a {w} x {h} cell found no room");
            placed.Add((page, x, y, w, h));
        }
        return placed;
    }

    /// <summary>
    /// The sizes come from fixed arithmetic, so a failure repeats. In the glyph layout cell 11 is 8
    /// + 77 % 29 = 27 wide and 52 tall, above the usual row height of 40.
    /// </summary>
    public static TheoryData<string, int, int, int, (int W, int H)[]> Layouts() => new()
    {
        // glyph-like cells: one usual height, a few taller (accents) and many short (punctuation)
        { "glyphs", 256, 256, 40, Enumerable.Range(0, 300).Select(i => (8 + i * 7 % 29, i % 11 == 0 ? 52 : 10 + i * 13 % 31)).ToArray() },
        { "page-sized", 64, 64, 16, [(64, 64), (64, 64), (1, 1), (63, 63)] },
        { "rows taller than usual", 100, 100, 10, Enumerable.Range(0, 40).Select(i => (30, 15 + i % 20)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Cells_stay_on_their_page_and_never_overlap(string layout, int pageW, int pageH, int rowHeight, (int W, int H)[] cells)
    {
        var packer = new ShelfPacker(pageW, pageH, rowHeight);
        var placed = PlaceAll(packer, cells);
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            // A cell may touch the right or bottom edge, so a 64 x 64 cell fits a 64 x 64 page.
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= pageW && a.Y + a.H <= pageH, $"{layout}: cell {i} leaves its page: {a}");
            Assert.InRange(a.Page, 0, packer.PageCount - 1);
            for (int j = 0; j < i; j++)
            {
                var b = placed[j];
                // The comparisons are strict, so neighbours may share an edge: a cell ending at x
                // = 50 and one starting at 50 do not overlap.
                bool overlap = a.Page == b.Page && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{layout}: cells {j} {b} and {i} {a} overlap");
            }
        }
    }

    [Fact]
    public void Rows_are_filled_before_new_rows_and_pages_are_opened()
    {
        var packer = new ShelfPacker(100, 60, 20);
        // The first two cells fill the 100-wide row at y = 0. The 10 x 30 cell opens a row from y
        // = 20 to 50, which the 90 x 5 cell fills. The 40 x 8 cell takes the 10 pixels left below;
        // the last cell, 20 tall, fits neither there nor in a full row.
        var placed = PlaceAll(packer, [(50, 20), (50, 8), (10, 30), (90, 5), (40, 8), (40, 20)]);
        (int, int, int)[] expected =
        [
            (0, 0, 0),
            (0, 50, 0),   // a short cell joins the row
            (0, 0, 20),   // a taller one opens a row of its height
            (0, 10, 20),  // which then takes the others too
            (0, 0, 50),   // the page's last 10 pixels still take a short cell
            (1, 0, 0),    // nothing left that fits: a new page
        ];
        Assert.Equal(expected, placed.Select(c => (c.Page, c.X, c.Y)));
        Assert.Equal(2, packer.PageCount);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    public void A_cell_that_cannot_fit_a_page_is_refused_and_opens_nothing(int w, int h)
    {
        // 65 is one more than the page side, and a zero side counts as a cell that cannot be
        // placed.
        var packer = new ShelfPacker(64, 64, 16);
        Assert.False(packer.TryPlace(w, h, out _, out _, out _));
        // A packer starts with no pages, and a refusal must come before one is opened, or the
        // caller would have an empty page to keep.
        Assert.Equal(0, packer.PageCount);
    }
}
