/*
 * Checks that work queued from many threads runs on the main thread, inside a frame, once per item
 * and in each thread's own order. Eight workers fill the queue and are joined before the first
 * frame, so nothing may have run by then. The local functions then count runs and violations while
 * the host steps.
 */
using System.Collections;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class MainThreadQueueTests
{
    private const int THREADS = 8;
    private const int ITEMS_PER_THREAD = 1000;

    [Fact]
    public void Work_enqueued_from_eight_threads_at_once_runs_each_item_once_in_order_on_the_frame_loop()
    {
        using var host = new HeadlessHost();
        var queue = new Entity("Queue").AddComponent<MainThreadQueue>();
        Assert.Same(queue, MainThreadQueue.Instance);
        int mainThread = Environment.CurrentManagedThreadId;
        var runs = new int[THREADS * ITEMS_PER_THREAD];
        // Starts at -1 so that item 0 already counts as an advance.
        var lastSeenOfThread = Enumerable.Repeat(-1, THREADS).ToArray();
        int runsOffTheLoop = 0, runsOutOfOrder = 0, routineFrame = 0;

        void Run(int thread, int item)
        {
            if (Environment.CurrentManagedThreadId != mainThread || !host.Runtime.InFrame)
                Interlocked.Increment(ref runsOffTheLoop);
            Interlocked.Increment(ref runs[thread * ITEMS_PER_THREAD + item]);
            if (item <= lastSeenOfThread[thread])
                runsOutOfOrder++;
            lastSeenOfThread[thread] = item;
        }

        IEnumerator WaitAFrameThenNote()
        {
            yield return null;
            routineFrame = (int)host.Clock.FrameCount;
        }

        // Holds the workers until all eight are ready, so that their calls overlap.
        using var gate = new Barrier(THREADS);
        var workers = Enumerable.Range(0, THREADS).Select(thread => new Thread(() =>
        {
            gate.SignalAndWait();
            for (int i = 0; i < ITEMS_PER_THREAD; i++)
            {
                // The closure needs its own copy, because a for loop shares one variable between
                // its passes.
                int item = i;
                queue.Enqueue(() => Run(thread, item));
            }
            if (thread == 0)
                queue.Enqueue(WaitAFrameThenNote());
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.All(runs, count => Assert.Equal(0, count));
        host.Step();
        host.Steps(3);

        Assert.All(runs, count => Assert.Equal(1, count));
        Assert.Equal(0, runsOffTheLoop);
        Assert.Equal(0, runsOutOfOrder);
        // Started in frame 1, the routine waits one frame and resumes in frame 2.
        Assert.Equal(2, routineFrame);
        Assert.Equal(0, queue.Pending);
    }
}
