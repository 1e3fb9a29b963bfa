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
}
