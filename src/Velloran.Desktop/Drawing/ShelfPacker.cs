namespace Velloran.Desktop.Drawing;

/// <summary>
/// Places rectangles on square pages in rows (shelves), with a gap between neighbours and the page
/// edge. A rectangle goes on the first shelf that is tall enough without wasting much height,
/// else on a new shelf, else on a new page.
/// </summary>
public sealed class ShelfPacker
{
    private sealed class Shelf
    {
        public int page;
        public int y;
        public int height;
        public int nextX;
    }

    private readonly List<Shelf> _shelves = new();
    private readonly List<int> _pageBottoms = new();

    public ShelfPacker(int pageSize, int gap)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pageSize);
        ArgumentOutOfRangeException.ThrowIfNegative(gap);
        PageSize = pageSize;
        Gap = gap;
    }

    public int PageSize { get; }

    public int Gap { get; }

    /// <summary>Whether a rectangle of this size can go on a page at all.</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && width + 2 * Gap <= PageSize && height + 2 * Gap <= PageSize;

    /// <summary>Finds room for the rectangle; false only when it is too big for any page.</summary>
    public bool TryPack(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = -1;
        if (!Fits(width, height))
            return false;
        foreach (var shelf in _shelves)
        {
            bool tallEnough = shelf.height >= height && shelf.height <= height + height / 2 + 8;
            if (tallEnough && shelf.nextX + width + Gap <= PageSize)
            {
                Place(shelf, width, out page, out x, out y);
                return true;
            }
        }
        for (int p = 0; p < _pageBottoms.Count; p++)
        {
            if (_pageBottoms[p] + height + Gap <= PageSize)
            {
                Place(OpenShelf(p, height), width, out page, out x, out y);
                return true;
            }
        }
        _pageBottoms.Add(Gap);
        Place(OpenShelf(_pageBottoms.Count - 1, height), width, out page, out x, out y);
        return true;
    }

    private Shelf OpenShelf(int page, int height)
    {
        var shelf = new Shelf { page = page, y = _pageBottoms[page], height = height, nextX = Gap };
        _pageBottoms[page] += height + Gap;
        _shelves.Add(shelf);
        return shelf;
    }

    private void Place(Shelf shelf, int width, out int page, out int x, out int y)
    {
        page = shelf.page;
        x = shelf.nextX;
        y = shelf.y;
        shelf.nextX += width + Gap;
    }
}
