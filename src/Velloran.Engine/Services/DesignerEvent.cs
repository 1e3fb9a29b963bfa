namespace Velloran.Engine;

/// <summary>An event whose listeners are wired by scene builders; raising it calls each in order.</summary>
public class DesignerEvent
{
    private readonly List<Action> _listeners = new();
    // What a raise walks: rebuilt only after the listeners change, so raising allocates nothing.
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
            _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls the listeners present when it began; listeners added or removed meanwhile count from the next raise.</summary>
    public void Invoke()
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var listener in listeners)
            listener();
    }
}
