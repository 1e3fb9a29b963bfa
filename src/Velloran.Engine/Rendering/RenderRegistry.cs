namespace Velloran.Engine;

/// <summary>
/// The drawable components that are currently enabled, for the host to draw. World drawables
/// are kept in draw order as they come and go; only a changed sorting order sorts them again.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<IWorldDrawable> _world = new();
    private readonly List<Canvas> _canvases = new();
    private long _nextSerial;
    private bool _unsorted;
    // Sorting through an IComparer wraps it in a new delegate on every call; a kept one does not.
    private static readonly Comparison<IWorldDrawable> _drawOrder = CompareDrawOrder;

    /// <summary>Enabled sprites, texts and other world drawables by sorting order, then by when they were enabled.</summary>
    public IReadOnlyList<IWorldDrawable> WorldInDrawOrder()
    {
        if (_unsorted)
        {
            _world.Sort(_drawOrder);
            _unsorted = false;
        }
        return _world;
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Add(IWorldDrawable drawable)
    {
        drawable.DrawSerial = ++_nextSerial;
        // The newest goes after every other of its order: find the first with a higher one.
        int lo = 0, hi = _world.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_world[mid].SortingOrder <= drawable.SortingOrder)
                lo = mid + 1;
            else
                hi = mid;
        }
        if (_unsorted)
            _world.Add(drawable);
        else
            _world.Insert(lo, drawable);
    }

    internal void Remove(IWorldDrawable drawable)
    {
        _world.Remove(drawable);
        drawable.DrawSerial = 0;
    }

    /// <summary>
    /// Sets a drawable's sorting order; if it is enabled, its registry sorts again before it is
    /// next read. The drawables' setters all come here.
    /// </summary>
    internal static void ChangeOrder<T>(T drawable, ref int order, int value) where T : Component, IWorldDrawable
    {
        if (order == value)
            return;
        order = value;
        if (drawable.DrawSerial != 0 && drawable.entity is { } entity)
            entity.runtime.Renderers._unsorted = true;
    }

    private static int CompareDrawOrder(IWorldDrawable a, IWorldDrawable b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.DrawSerial.CompareTo(b.DrawSerial);
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);
}

/// <summary>Something drawn in world space, ordered by sorting order, then by when it was enabled.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    long DrawSerial { get; set; }

    Entity Entity { get; }
}
