namespace Velloran.Engine;

/// <summary>
/// Gives the heap's garbage back to the system at once, large objects too. Frames allocate next
/// to nothing, so megabytes left behind by a warm-up would otherwise stay resident for minutes.
/// A blocking collection: only for moments after big one-off work, never in play.
/// </summary>
public static class HeapCompaction
{
    public static void Now()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
