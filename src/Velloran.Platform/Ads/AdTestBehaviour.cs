namespace Velloran.Platform.Ads;

/// <summary>
/// A switch for tests: the network completes its work at once on the calling thread instead
/// of after its latency on a worker thread, and can be told to fail loads or showings.
/// </summary>
public sealed class AdTestBehaviour
{
    public bool CompleteAtOnce { get; init; } = true;

    public bool FailLoads { get; set; }

    public bool FailShows { get; set; }

    private int _workersDone;

    /// <summary>Workers wait for this as well as the latency, so a test can line something up first.</summary>
    public Task? HoldCompletions { get; init; }

    /// <summary>Workers that have finished, whether their work ran or was dropped.</summary>
    public int WorkersDone => Volatile.Read(ref _workersDone);

    internal void WorkerDone() => Interlocked.Increment(ref _workersDone);
}
