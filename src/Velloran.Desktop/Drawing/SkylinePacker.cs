namespace Velloran.Desktop.Drawing;

/// <summary>
/// Places rectangles on pages of a fixed width, one after another as they come, each as low as
/// it fits on the page's skyline (the lowest free row over every column), with a gap between
/// neighbours and the page edges. Small pictures fill the room beside tall ones, so a page's
/// used height stays close to the area it holds; a page is full at <see cref="MaxHeight"/>.
/// </summary>
public sealed class SkylinePacker
{
    private readonly struct Step(int x, int y, int width)
    {
        public readonly int x = x;
        public readonly int y = y;
        public readonly int width = width;
    }

    private readonly List<List<Step>> _pages = new();
    private readonly List<int> _usedHeights = new();

    public SkylinePacker(int width, int maxHeight, int gap)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxHeight);
        ArgumentOutOfRangeException.ThrowIfNegative(gap);
        Width = width;
        MaxHeight = maxHeight;
        Gap = gap;
    }

    public int Width { get; }

    public int MaxHeight { get; }

    public int Gap { get; }

    public int PageCount => _pages.Count;

    /// <summary>Rows of the page taken so far, the gap below its lowest rectangle included.</summary>
    public int UsedHeight(int page) => _usedHeights[page];

    /// <summary>Whether a rectangle of this size can go on a page at all.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + 2 * Gap <= Width && height + 2 * Gap <= MaxHeight;

    /// <summary>Finds room for the rectangle, on a new page if no page has it; false only when it is too big for any page.</summary>
    public bool TryPack(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = -1;
        if (!Fits(width, height))
            return false;
        for (int p = 0; p < _pages.Count; p++)
        {
            if (TryPlace(p, width, height, out x, out y))
            {
                page = p;
                return true;
            }
        }
        _pages.Add([new Step(Gap, Gap, Width - Gap)]);
        _usedHeights.Add(Gap);
        page = _pages.Count - 1;
        return TryPlace(page, width, height, out x, out y);
    }

    private bool TryPlace(int page, int width, int height, out int x, out int y)
    {
        var skyline = _pages[page];
        int boxWidth = width + Gap, boxHeight = height + Gap;
        int best = -1, bestY = int.MaxValue, bestX = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            int left = skyline[i].x;
            if (left + boxWidth > Width)
                break;
            // The box rests on the highest step under its span.
            int top = 0, reach = left + boxWidth;
            for (int j = i; j < skyline.Count && skyline[j].x < reach; j++)
                top = Math.Max(top, skyline[j].y);
            if (top + boxHeight <= MaxHeight && (top < bestY || (top == bestY && left < bestX)))
            {
                best = i;
                bestY = top;
                bestX = left;
            }
        }
        x = y = -1;
        if (best < 0)
            return false;
        x = bestX;
        y = bestY;
        Raise(skyline, best, bestX, bestX + boxWidth, bestY + boxHeight);
        _usedHeights[page] = Math.Max(_usedHeights[page], bestY + boxHeight);
        return true;
    }

    /// <summary>Puts a step at <paramref name="height"/> over columns left..right, replacing what it covers.</summary>
    private static void Raise(List<Step> skyline, int first, int left, int right, int height)
    {
        int end = first;
        while (end < skyline.Count && skyline[end].x < right)
            end++;
        // The last covered step may reach past the box: its remainder stays.
        var last = skyline[end - 1];
        int lastRight = last.x + last.width;
        skyline.RemoveRange(first, end - first);
        skyline.Insert(first, new Step(left, height, right - left));
        if (lastRight > right)
            skyline.Insert(first + 1, new Step(right, last.y, lastRight - right));
        // Neighbours at one height become one step.
        for (int i = Math.Max(0, first - 1); i + 1 < skyline.Count && i <= first + 1;)
        {
            if (skyline[i].y == skyline[i + 1].y)
            {
                skyline[i] = new Step(skyline[i].x, skyline[i].y, skyline[i].width + skyline[i + 1].width);
                skyline.RemoveAt(i + 1);
            }
            else
            {
                i++;
            }
        }
    }
}
