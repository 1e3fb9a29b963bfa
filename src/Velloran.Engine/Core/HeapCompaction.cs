namespace Velloran.Engine;

/// <summary>
/// Gives the heap's garbage back to the system at once, large objects too, and the room the
/// collector would keep for what comes next (an aggressive collection: after compacting it had
/// kept about 6 MB of touched, empty space resident). Frames allocate next to nothing, so
/// megabytes left behind by a warm-up would otherwise stay resident for minutes.
/// A blocking collection: only for moments after big one-off work, never in play.
/// A collection stops every thread that runs managed code, but not one waiting in native code:
/// a host that draws sets <see cref="WaitForPresent"/>, and the collection then runs on a worker
/// while the main thread waits for its frame to reach the screen, instead of in the middle of a frame.
/// </summary>
public static class HeapCompaction
{
    private static int _pending;
    private static readonly Collection _collection = new();
    private static readonly Lock _gate = new();
    // Completed once the collection that serves the requests made since the last one has run.
    private static TaskCompletionSource? _served;

    /// <summary>When set, <see cref="Now"/> only asks, and the host's next <see cref="Presenting"/> starts it.</summary>
    public static bool WaitForPresent { get; set; }

    /// <summary>Whether a collection was asked for and has not started yet.</summary>
    public static bool Pending => Volatile.Read(ref _pending) != 0;

    /// <summary>
    /// Asks for a collection; the task completes once one that started after this call has run,
    /// so work that would stack its own garbage on what was just let go can wait for it.
    /// </summary>
    public static Task Now()
    {
        if (WaitForPresent)
        {
            lock (_gate)
            {
                _served ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Volatile.Write(ref _pending, 1);
                return _served.Task;
            }
        }
        Collect();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The host's main thread is about to wait for its frame to be shown: a collection asked for
    /// starts now on a worker. Allocates nothing.
    /// </summary>
    public static void Presenting()
    {
        if (Volatile.Read(ref _pending) == 0 || Interlocked.Exchange(ref _pending, 0) == 0)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(_collection, preferLocal: false);
    }

    private static void Collect()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private sealed class Collection : IThreadPoolWorkItem
    {
        public void Execute()
        {
            TaskCompletionSource? served;
            lock (_gate)
            {
                served = _served;
                _served = null;
            }
            Collect();
            served?.TrySetResult();
        }
    }
}
