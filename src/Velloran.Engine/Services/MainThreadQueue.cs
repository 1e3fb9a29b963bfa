using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Velloran.Engine;

/// <summary>
/// Work handed over from other threads: anything enqueued, from any thread, runs on the frame
/// loop as a sequence of this component, in the order it was enqueued.
/// </summary>
[SuppressMessage("Naming", "CA1711", Justification = "It is a queue, of work for the frame loop.")]
public sealed class MainThreadQueue : Component
{
    private static readonly Singleton<MainThreadQueue> _instance = new();
    private readonly ConcurrentQueue<IEnumerator> _queue = new();

    public static MainThreadQueue? Instance => _instance.Value;

    public static bool Exists() => _instance.Value is not null;

    public int Pending => _queue.Count;

    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _queue.Enqueue(routine);
    }

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(Once(action));
    }

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes: true);

    protected override void OnFrame()
    {
        while (_queue.TryDequeue(out var routine))
            StartSequence(routine);
    }

    private static IEnumerator Once(Action action)
    {
        action();
        yield break;
    }
}
