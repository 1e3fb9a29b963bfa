namespace Velloran.Engine;

/// <summary>The drawable components that are currently enabled, for the host to draw.</summary>
public sealed class RenderRegistry
{
    private readonly List<IWorldDrawable> _world = new();
    private readonly List<Canvas> _canvases = new();
    private long _nextSerial;

    /// <summary>Enabled sprites, texts and other world drawables, in the order they were enabled.</summary>
    public IReadOnlyList<IWorldDrawable> World => _world;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Add(IWorldDrawable drawable)
    {
        drawable.DrawSerial = ++_nextSerial;
        _world.Add(drawable);
    }

    internal void Remove(IWorldDrawable drawable) => _world.Remove(drawable);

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
