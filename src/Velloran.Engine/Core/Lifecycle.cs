namespace Velloran.Engine;

/// <summary>
/// Keeps the components that wait for their start call and those that receive frame and
/// physics-step calls. Lists only change at known points: starts are taken at the start phase,
/// destroyed components are dropped when the runtime flushes.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Predicate<Component> _isDestroyed = c => c.IsDestroyed;

    private List<Component> _startQueue = new();
    private List<Component> _startBatch = new();
    private readonly List<Component> _frameReceivers = new();
    private readonly List<Component> _physicsReceivers = new();
    private bool _dirty;

    public void QueueStart(Component component)
    {
        component.startQueued = true;
        _startQueue.Add(component);
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>Start calls for every component enabled since the last start phase.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startBatch) = (_startBatch, _startQueue);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.startQueued = false;
                if (c.IsDestroyed || c.started || !c.enabledState)
                    continue;
                c.InvokeStart();
                if (c.IsDestroyed)
                    continue;
                var hooks = c.Hooks;
                if (hooks.Frame)
                    InsertInOrder(_frameReceivers, c, hooks.Order);
                if (hooks.PhysicsStep)
                    InsertInOrder(_physicsReceivers, c, hooks.Order);
            }
            _startBatch.Clear();
        }
    }

    /// <summary>After every receiver of the same or a lower order: starts keep their order within an order.</summary>
    private static void InsertInOrder(List<Component> receivers, Component c, int order)
    {
        int at = receivers.Count;
        while (at > 0 && receivers[at - 1].Hooks.Order > order)
            at--;
        receivers.Insert(at, c);
    }

    public void RunFrameCalls()
    {
        int count = _frameReceivers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _frameReceivers[i];
            if (c.enabledState)
                c.InvokeFrame();
        }
    }

    public void RunPhysicsStepCalls()
    {
        int count = _physicsReceivers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _physicsReceivers[i];
            if (c.enabledState)
                c.InvokePhysicsStep();
        }
    }

    public void Compact()
    {
        if (!_dirty)
            return;
        _dirty = false;
        _frameReceivers.RemoveAll(_isDestroyed);
        _physicsReceivers.RemoveAll(_isDestroyed);
    }

    public int FrameReceiverCount => _frameReceivers.Count;
}
