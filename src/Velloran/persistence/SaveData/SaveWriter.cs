namespace Velloran.Persistence;

/// <summary>
/// Writes one run's records on a worker, one after the other in the order they were saved, so a
/// save costs the frame only its encoding while the disk's flushes (milliseconds each) happen
/// beside play. A write runs in the flow of execution of the save that queued it, so its log
/// line lands where that save's would. Reads of a key with a write still queued wait for it.
/// </summary>
public sealed class SaveWriter
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _queuedByKey = new(StringComparer.Ordinal);
    private Task _last = Task.CompletedTask;

    /// <summary>Queues <paramref name="write"/> for <paramref name="key"/> after every write queued before it.</summary>
    public void Add(string key, Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_gate)
        {
            _queuedByKey[key] = _queuedByKey.GetValueOrDefault(key) + 1;
            _last = _last.ContinueWith(
                _ =>
                {
                    try
                    {
                        write();
                    }
                    finally
                    {
                        Done(key);
                    }
                },
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>True while a write of the key is queued or under way.</summary>
    public bool HasQueued(string key)
    {
        lock (_gate)
            return _queuedByKey.ContainsKey(key);
    }

    /// <summary>Waits until every write queued so far is on disk (or has failed and been reported).</summary>
    public void Flush()
    {
        Task last;
        lock (_gate)
            last = _last;
        // A write's own failure was dealt with inside it; the chain goes on past it.
        last.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
    }

    private void Done(string key)
    {
        lock (_gate)
        {
            int left = _queuedByKey[key] - 1;
            if (left == 0)
                _queuedByKey.Remove(key);
            else
                _queuedByKey[key] = left;
        }
    }
}
