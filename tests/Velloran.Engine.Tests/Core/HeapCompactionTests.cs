/*
 * Checks when a requested heap collection runs: at once if nothing is presented, otherwise at the
 * next present. Requests made before that present share one pending state, and each returned task
 * completes once the collection has been done.
 */
namespace Velloran.Engine.Tests.Core;

[Collection(EngineCollection.NAME)]
public sealed class HeapCompactionTests
{
    [Fact]
    public async Task A_collection_asked_for_while_frames_are_presented_waits_for_the_next_present_and_runs_once()
    {
        HeapCompaction.WaitForPresent = true;
        try
        {
            // Counts full collections, so a rise shows that one really ran.
            int before = GC.CollectionCount(2);
            var first = HeapCompaction.Now();
            var second = HeapCompaction.Now();
            Assert.True(HeapCompaction.Pending);
            Assert.False(first.IsCompleted || second.IsCompleted);

            HeapCompaction.Presenting();
            Assert.False(HeapCompaction.Pending);
            await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(GC.CollectionCount(2) > before);

            // Nothing left to start.
            HeapCompaction.Presenting();
            Assert.False(HeapCompaction.Pending);
        }
        finally
        {
            // The setting is static and would otherwise make later tests wait for a present that
            // never comes.
            HeapCompaction.WaitForPresent = false;
        }
    }

    [Fact]
    public void With_nothing_presented_a_collection_runs_before_the_call_returns()
    {
        int before = GC.CollectionCount(2);

        var served = HeapCompaction.Now();

        // No present is signalled here, so the task must already be complete on return.
        Assert.True(served.IsCompletedSuccessfully);
        Assert.True(GC.CollectionCount(2) > before);
    }
}
