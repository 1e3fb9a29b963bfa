/*
 * Runs PoolManager on a headless host: filling queues at start, popping, pushing back, creating on
 * demand and returning after a delay. Each test opens its own HeadlessHost before it builds a
 * manager; where the queues matter, a step of the host then lets the manager's start fill them.
 * Two bare PoolObject classes serve as pooled objects, and queues are asked for by class name.
 * PoolManager.Instance is shared static state that the latest manager holds.
 */
using Velloran.Engine;

namespace Velloran.Tests.Gameplay;

[Collection(GameCollection.NAME)]
public sealed class PoolTests
{
    public sealed class Spark : PoolObject
    {
        /// <summary>
        /// Counts OnPush calls, so a test can tell that a copy was queued exactly once and that
        /// popping it added nothing.
        /// </summary>
        public int pushes;

        public override void OnPush()
        {
            pushes++;
            base.OnPush();
        }
    }

    public sealed class Ember : PoolObject
    {
    }

    /// <summary>
    /// Each template bears the name of its class, so the same word serves as pool key and as the
    /// name of the copies among the scene's roots.
    /// </summary>
    private static readonly Template<Spark> _spark = new("Spark", e => e.AddComponent<Spark>());
    private static readonly Template<Ember> _ember = new("Ember", e => e.AddComponent<Ember>());

    /// <summary>
    /// Pools is set before the manager is attached to its entity, so the list is there whenever the
    /// manager first looks at it.
    /// </summary>
    private static PoolManager NewPool(params PoolManager.Pool[] pools) =>
        new Entity("Pool").Add(new PoolManager { Pools = pools });

    /// <summary>
    /// Takes objects in queue order and keeps that order in the list. An empty queue puts a null in
    /// the list instead of throwing, so the caller's assertion is what fails.
    /// </summary>
    private static List<T> Queued<T>(PoolManager pool, string key, int count) where T : PoolObject
    {
        var taken = new List<T>();
        for (int i = 0; i < count; i++)
            taken.Add((T)pool.Pop(key)!);
        return taken;
    }

    [Fact]
    public void At_start_each_templates_class_holds_its_count_of_inactive_copies_that_come_out_first_in_first_out()
    {
        using var host = new HeadlessHost();
        var pool = NewPool(
            new PoolManager.Pool { poolSize = 3, poolTemplate = _spark },
            new PoolManager.Pool { poolSize = 0, poolTemplate = _ember });
        host.Step();

        Assert.Same(pool, PoolManager.Instance);
        Assert.Equal(3, pool.CountForKey("Spark"));
        var sparks = Queued<Spark>(pool, "Spark", 3);
        // One push each: the start queues its copies by way of OnPush, and the pops just made did
        // not count.
        Assert.All(sparks, s => Assert.Equal(1, s.pushes));
        Assert.All(sparks, s => Assert.True(s.Entity.ActiveSelf));
        Assert.Null(pool.Pop("Spark"));

        // Pushed as 2, 0, 1 so that the order tells: a stack would give back 1, 0, 2, and a fixed
        // order 0, 1, 2.
        pool.Push(sparks[2]);
        pool.Push(sparks[0]);
        pool.Push(sparks[1]);
        Assert.False(sparks[0].Entity.ActiveSelf);
        Assert.Equal([sparks[2], sparks[0], sparks[1]], Queued<Spark>(pool, "Spark", 3));
    }

    [Fact]
    public void Copies_built_ahead_are_the_ones_the_start_creates_and_queues_in_order()
    {
        using var host = new HeadlessHost();
        PoolManager pool = null!;
        int steps = 0;
        // The scene is filled inside the callback because copies have to be built ahead before the
        // first step runs the manager's start.
        host.OpenScene("Field", scene =>
        {
            pool = NewPool(
                new PoolManager.Pool { poolSize = 2, poolTemplate = _spark },
                new PoolManager.Pool { poolSize = 0, poolTemplate = _ember },
                new PoolManager.Pool { poolSize = 1, poolTemplate = _ember });
            foreach (var step in pool.CopiesAheadInSteps())
                steps++;
            // Built, not created: nothing is in the scene before the start.
            Assert.Equal(["Pool"], host.ActiveScene.Roots.Select(r => r.Name));
        });
        // Three entries with three copies in all take two steps: both Sparks share one, and the
        // entry of size 0 takes none.
        Assert.Equal(2, steps);
        host.Step();

        Assert.Equal(["Pool", "Spark", "Spark", "Ember"], host.ActiveScene.Roots.Select(r => r.Name));
        Assert.Equal(2, pool.CountForKey("Spark"));
        Assert.Equal(1, pool.CountForKey("Ember"));
        var sparks = Queued<Spark>(pool, "Spark", 2);
        // Skips the pool's own root. The pops must follow the order in which the copies joined the
        // scene.
        Assert.Equal(host.ActiveScene.Roots.Skip(1).Take(2), sparks.Select(s => s.Entity));
        Assert.All(sparks, s => Assert.Equal(1, s.pushes));
    }

    [Fact]
    public void Unknown_keys_log_their_lines_and_an_emptied_queue_yields_nothing_silently()
    {
        using var host = new HeadlessHost();
        var pool = NewPool(new PoolManager.Pool { poolSize = 1, poolTemplate = _spark });
        host.Step();
        // Drops what the start may have logged, since the comparison below is with the whole log.
        host.LogLines.Clear();

        Assert.Null(pool.Pop("Ember"));
        Assert.Equal(0, pool.CountForKey("Ember"));
        // The text is compared letter for letter, spelling included, so changing a message breaks
        // this test.
        Assert.Equal(
            ["[warning] Warning Pool with key: Ember doesn't exict.", "[info] ERROR Pool with key: Ember doesn't exict."],
            host.LogLines.Lines);

        host.LogLines.Clear();
        Assert.NotNull(pool.Pop("Spark"));
        // A known key whose queue has run dry gives null like an unknown one, but logs nothing.
        Assert.Null(pool.Pop("Spark"));
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void Pop_or_create_makes_a_live_copy_when_the_queue_is_empty_and_the_copy_joins_the_pool_when_pushed()
    {
        using var host = new HeadlessHost();
        // With no pools given, no queue can supply the first copy, so PopOrCreate has to make it.
        var pool = NewPool();
        host.Step();

        var made = pool.PopOrCreate(_ember);
        Assert.IsType<Ember>(made);
        Assert.True(made.Entity.ActiveInHierarchy);
        // A copy made on demand is not counted until it is pushed.
        Assert.Equal(0, pool.CountForKey("Ember"));

        pool.Push(made);
        Assert.Equal(1, pool.CountForKey("Ember"));
        Assert.Same(made, pool.PopOrCreate(_ember));
    }

    [Fact]
    public void A_destroyed_queued_object_is_replaced_by_a_new_copy()
    {
        using var host = new HeadlessHost();
        var pool = NewPool(new PoolManager.Pool { poolSize = 1, poolTemplate = _ember });
        host.Step();
        // Popped only to get hold of the object, then pushed back so that it is destroyed while it
        // waits in the queue.
        var queued = (Ember)pool.Pop("Ember")!;
        pool.Push(queued);
        queued.Entity.Destroy();
        host.Step();

        var got = pool.PopOrCreate(_ember);

        Assert.NotSame(queued, got);
        Assert.True(got.Entity.ActiveInHierarchy);
    }

    /// <summary>
    /// The delayed Push is a sequence that runs on whichever object starts it, so each of the two
    /// has its own owner and one can be stopped alone.
    /// </summary>
    [Fact]
    public void A_delayed_push_returns_the_object_after_its_time_unless_the_starter_was_deactivated()
    {
        using var host = new HeadlessHost();
        var pool = NewPool();
        host.Step();
        var kept = pool.PopOrCreate(_spark);
        var dropped = pool.PopOrCreate(_spark);
        var keeperOwner = new Entity("Owner").AddComponent<Ember>();
        var droppedOwner = new Entity("Owner").AddComponent<Ember>();

        keeperOwner.StartSequence(pool.Push(kept, 1.5f));
        droppedOwner.StartSequence(pool.Push(dropped, 1.5f));
        // 14 steps of 0.1 s make 1.4 s, just short of the delay. The next step reaches 1.5 s,
        // after one owner has been switched off.
        host.Steps(14, 0.1f);
        Assert.True(kept.Entity.ActiveSelf);
        droppedOwner.Entity.SetActive(false);
        host.Step(0.1f);

        Assert.False(kept.Entity.ActiveSelf);
        Assert.True(dropped.Entity.ActiveSelf);
        // Two more seconds show that the stopped push does not come late: the queue still holds
        // one Spark.
        host.RunFor(2f);
        Assert.Equal(1, pool.CountForKey("Spark"));
    }

    /// <summary>
    /// The instance changes as soon as the second manager is added, with no step between, and the
    /// first one's entity is left alive.
    /// </summary>
    [Fact]
    public void Each_new_pool_manager_takes_the_instance()
    {
        using var host = new HeadlessHost();
        var first = NewPool();
        var second = NewPool();

        Assert.Same(second, PoolManager.Instance);
        Assert.False(first.Entity.IsDestroyed);
    }
}
