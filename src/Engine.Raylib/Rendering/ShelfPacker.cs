namespace Lumetra.Engine.Raylib;

/// <summary>
/// Places rectangles one at a time on pages of one size, in rows ("shelves") filled left
/// to right. A row is as tall as the usual cell or as the tallest cell that opened it, and
/// takes any cell no taller; a new page starts when no row has room and no row fits below.
/// Cells never overlap and never move, so a page can be filled while it is in use.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly record struct Shelf(int Page, int Y, int Height);

    private readonly int _rowHeight;
    private readonly List<Shelf> _shelves = [];
    private readonly List<int> _used = [];
    private int _nextY;

    /// <param name="rowHeight">The height of a usual cell: rows are at least this tall.</param>
    public ShelfPacker(int pageWidth, int pageHeight, int rowHeight)
    {
        if (pageWidth <= 0 || pageHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pageWidth), "pages must have a size");
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        _rowHeight = Math.Clamp(rowHeight, 1, pageHeight);
    }

    public int PageWidth { get; }
    public int PageHeight { get; }
    /// <summary>Pages that hold at least one cell.</summary>
    public int PageCount { get; private set; }

    /// <summary>
    /// Finds room for a cell of <paramref name="width"/> x <paramref name="height"/>: on a
    /// row with room, on a new row of the last page, or on a new page. False when the cell
    /// is larger than a page.
    /// </summary>
    public bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (width <= 0 || height <= 0 || width > PageWidth || height > PageHeight) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height < height || _used[i] + width > PageWidth) continue;
            (page, x, y) = (shelf.Page, _used[i], shelf.Y);
            _used[i] += width;
            return true;
        }
        int rowHeight = Math.Max(height, _rowHeight);
        if (PageCount == 0 || _nextY + height > PageHeight)
        {
            PageCount++;
            _nextY = 0;
        }
        // The last row of a page may be lower than usual: whatever fits below the others.
        rowHeight = Math.Min(rowHeight, PageHeight - _nextY);
        _shelves.Add(new Shelf(PageCount - 1, _nextY, rowHeight));
        _used.Add(width);
        (page, x, y) = (PageCount - 1, 0, _nextY);
        _nextY += rowHeight;
        return true;
    }
}
