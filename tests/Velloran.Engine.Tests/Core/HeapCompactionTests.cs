namespace Velloran.Engine.Tests.Core;

[Collection(EngineCollection.NAME)]
public sealed class HeapCompactionTests
{
    [Fact]
    public void A_collection_asked_for_while_frames_are_presented_waits_for_the_next_present_and_runs_once()
    {
        HeapCompaction.WaitForPresent = true;
        try
        {
            int before = GC.CollectionCount(2);
            HeapCompaction.Now();
            HeapCompaction.Now();
            Assert.True(HeapCompaction.Pending);

            HeapCompaction.Presenting();
            Assert.False(HeapCompaction.Pending);
            Assert.True(SpinWait.SpinUntil(() => GC.CollectionCount(2) > before, TimeSpan.FromSeconds(30)), "the collection never ran");

            // Nothing left to start.
            HeapCompaction.Presenting();
            Assert.False(HeapCompaction.Pending);
        }
        finally
        {
            HeapCompaction.WaitForPresent = false;
        }
    }
}
